using System.Numerics;
using Marbleway.Engine;
using Marbleway.Engine.Logging;
using Marbleway.Game.Core;
using R3;

namespace Marbleway.Game.Marbles.Colors;

/// <summary>
/// Gives the marbles of a spawner their colours in the order of <see cref="colors"/>, one each, and shows the
/// ones still to come as a column of marbles over the dispenser, the next one at the bottom, so a player can
/// read the order before any marble leaves. The spawner makes as many marbles as the list is long.
/// </summary>
public sealed class ColorSpawnsInOrder : RxBehaviour
{
    /// <summary>The colours of the marbles, in the order they leave.</summary>
    [MustBeSet]
    public MarbleColor[] colors = [];

    /// <summary>The spawner whose marbles are coloured; left empty, the one on this object.</summary>
    public SpawnOnInterval? spawner;

    /// <summary>What stands for a marble still to come: a copy of it for each, with a colour controller on its root.</summary>
    [MustBeSet]
    public SceneObject? slotTemplate;

    /// <summary>Where the column stands; the first slot sits at its origin.</summary>
    [MustBeSet]
    public SceneObject? column;

    /// <summary>From one slot to the next, in the column's own space.</summary>
    public Vector3 slotStep = new(0, 0.62f, 0);

    /// <summary>How many of the marbles to come are shown at once.</summary>
    public int shownCount = 8;

    /// <summary>
    /// What the shown marbles rest on, a sibling of <see cref="column"/>: it is laid under them, along
    /// <see cref="slotStep"/>, as long as the row it carries; left empty, nothing is fitted.
    /// </summary>
    public SceneObject? shelf;

    /// <summary>From a slot's middle down to the shelf's middle.</summary>
    public float shelfDrop = 0.25f;

    private MarbleColorController?[] slots = [];
    private bool reportedUncoloured;

    protected override void Start()
    {
        if (spawner.IsEmpty()) spawner = SceneObject.GetComponent<SpawnOnInterval>();
        if (spawner.IsEmpty()) throw new InvalidOperationException($"{SceneObject.Path}: ColorSpawnsInOrder finds no SpawnOnInterval to colour; set its spawner.");
        if (colors.Length == 0) throw new InvalidOperationException($"{SceneObject.Path}: ColorSpawnsInOrder has no colors; list the marbles' colours in the order they leave.");
        spawner.maxCount = colors.Length;
        MakeSlots();
        ShowFrom(spawner.count);
        AddSubscriptions(spawner.Spawned.Subscribe(this, static (clone, order) => order.Colour(clone)));
    }

    private void MakeSlots()
    {
        if (slotTemplate.IsEmpty() || column.IsEmpty()) return;
        var shown = Math.Clamp(shownCount, 0, colors.Length);
        slots = new MarbleColorController?[shown];
        var scene = SceneObject.Scene!;
        for (var i = 0; i < shown; i++)
        {
            var slot = scene.Instantiate(slotTemplate, column.Transform);
            slot.Name = $"Slot {i + 1}";
            slot.Transform.LocalPosition = slotStep * i;
            slot.Transform.LocalRotation = Quaternion.Identity;
            slots[i] = slot.GetComponent<MarbleColorController>();
        }
        FitShelf(shown);
    }

    private void FitShelf(int shown)
    {
        if (shelf.IsEmpty() || column.IsEmpty()) return;
        shelf.SetActive(shown > 0);
        if (shown == 0) return;
        var along = new Vector2(slotStep.X, slotStep.Y);
        var shelfTransform = shelf.Transform;
        shelfTransform.LocalPosition = column.Transform.LocalPosition + slotStep * ((shown - 1) * 0.5f) - new Vector3(0, shelfDrop, 0);
        // A box is the same either way round: its tilt is the row's slope, whichever side the row goes.
        var tilt = along.X == 0 ? 90f : MathF.Atan(along.Y / along.X) * 180f / MathF.PI;
        shelfTransform.LocalRotation = Engine.Mathematics.EulerAngles.ToQuaternion(0, 0, tilt);
        var scale = shelfTransform.LocalScale;
        shelfTransform.LocalScale = new Vector3(along.Length() * (shown - 1) + 0.6f, scale.Y, scale.Z);
    }

    private void Colour(SceneObject clone)
    {
        var made = spawner!.count;
        var controller = clone.GetComponent<MarbleColorController>();
        if (controller is null)
        {
            if (!reportedUncoloured) Log.Error($"{SceneObject.Path}: ColorSpawnsInOrder: the spawned \"{clone.Name}\" has no MarbleColorController to colour.");
            reportedUncoloured = true;
        }
        else if (made - 1 < colors.Length)
        {
            controller.SetColor(colors[made - 1]);
        }
        ShowFrom(made);
    }

    /// <summary>Slot i shows the colour of marble <paramref name="next"/> + i; slots past the end of the list are hidden.</summary>
    private void ShowFrom(int next)
    {
        for (var i = 0; i < slots.Length; i++)
        {
            var slot = slots[i];
            if (slot.IsEmpty()) continue;
            var index = next + i;
            var shown = index < colors.Length;
            slot.SceneObject.SetActive(shown);
            if (shown) slot.SetColor(colors[index]);
        }
    }
}
