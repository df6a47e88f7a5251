/*
 * Offers a scene file one settable member of many kinds: numbers, enums, vectors, inline records,
 * arrays, lists and references to objects and behaviours. Several fields start away from their
 * type's default, so a field the file left alone can be told from one set to zero. The references
 * start null and the collections empty.
 */
using System.Numerics;
using Marbleway.Engine;
using Marbleway.Engine.Input;
using Marbleway.Engine.Mathematics;
using Marbleway.Engine.Physics;

namespace Marbleway.Content.Tests.Behaviours;

/// <summary>A behaviour with a field of every kind a file can set.</summary>
public sealed class FieldProbe : Behaviour
{
    public int count = 7;
    public float speed = 1.5f;
    public double precise;
    public byte small;
    public bool flag;
    public string label = "default";
    public ProbeMode mode = ProbeMode.Slow;
    public ProbeFlags flags;
    public KeyCode key = KeyCode.Return;
    public KeyCode otherKey;
    public Vector3 offset;
    public Vector2 size;
    public Quaternion turn = Quaternion.Identity;
    public Color tint = Color.White;
    public ProbeRange range = new(1, 2);
    public ProbeAxes axes;
    public LayerMask mask;
    public int[] numbers = [];
    public List<string> names = [];
    public ProbeRange[] ranges = [];
    public float? maybe;
    public SceneObject? target;
    public Transform? point;
    public FieldProbe? other;
    public SceneObject? template;
    public Behaviour[] behaviours = [];

    /// <summary>
    /// Private, so code outside the class reads the value through Hidden.
    /// </summary>
    [Configurable] private int hidden = 3;

    [Configurable] public float Rate { get; set; } = 1f;

    public int Hidden => hidden;
}
