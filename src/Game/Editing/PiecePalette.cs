/*
 * Builds, once when the type is first used, a fixed table that pairs each prefab with the fields,
 * snapping ends, constant values and wire target that its copies get. Small factory helpers
 * produce the field descriptions and rail shapes that several entries share, and the table is
 * assembled from them in a static initializer. Lookups then scan it from the top, by id or by
 * prefab path, and give the first match or null. The entries are shared objects, so whoever looks
 * one up holds the same instance as everyone else.
 */
using System.Numerics;
using Marbleway.Game.Marbles.Colors;

namespace Marbleway.Game.Editing;

/// <summary>
/// Every piece the editor offers, in palette order, with the fields an author needs and their ranges.
/// Anything else a prefab has keeps the prefab's own value.
/// </summary>
public static class PiecePalette
{
    /// <summary>
    /// Both bins keep the counter on a child object named "Collector", hence the default path.
    /// PieceField.Clamp holds the count to 1 to 99, so 120 becomes 99, and a value that is not an
    /// int becomes 5.
    /// </summary>
    private static PieceField Required(string path = "Collector") =>
        new("requiredCount", "Marbles wanted", path, "CollectorController", "requiredCount", FieldKind.Whole, 1, 99, 1, 5);

    /// <summary>
    /// The range and step are zero because Clamp ignores them for a colour and only checks that the
    /// enum value is defined. The key is a parameter because the fork has two colours, and
    /// PieceKind.Field returns only the first field with a given key.
    /// </summary>
    private static PieceField Colour(string key, string label, string path, MarbleColor start) =>
        new(key, label, path, "MarbleColorController", "color", FieldKind.Colour, 0, 0, 0, start);

    /// <summary>
    /// Between one and six colours: Clamp cuts a list of seven to its first six, while an empty
    /// list falls back to a copy of the start colours.
    /// </summary>
    private static PieceField WheelColours(string path, params MarbleColor[] start) =>
        new("colors", "Colours", path, "ColorWheelController", "colors", FieldKind.Colours, 1, 6, 1, start);

    /// <summary>
    /// The null default means not wired, and Clamp also turns anything but a string into null. The
    /// component sits on the prefab's root and differs by piece, so a piece's wire and its delay
    /// must be given the same component name.
    /// </summary>
    private static PieceField Wire(string component) =>
        new("wire", "Wired to", "", component, "switchController", FieldKind.Wire, 0, 0, 0, null);

    /// <summary>
    /// Clamp rounds to the 0.1 step before it applies the range, so 0.27 becomes 0.3 and 12 becomes
    /// 10. The relay writes out its own delay field, since it needs a higher minimum and a second
    /// place to write to.
    /// </summary>
    private static PieceField WireDelay(string component, float start = 0) =>
        new("delay", "Delay (s)", "", component, "delay", FieldKind.Number, 0, 10, 0.1f, start);

    private static PieceField Locked =>
        new("locked", "Locked", "", "SwitchOnClick", "locked", FieldKind.OnOff, 0, 0, 0, false);

    /// <summary>
    /// The inner quotes belong to the value, because Fixed holds JSON text. This field must stay
    /// above Kinds: static initializers run in textual order, and below it the dispensers would
    /// receive an empty tuple.
    /// </summary>
    private static readonly (FieldPlace, string) MarblesGoToLevel = (new FieldPlace("", "SpawnOnInterval", "parent"), "\"Level/Marbles\"");

    /// <summary>
    /// Only the first and last points become snapping ends; the four-point drop snaps at (-1.2,
    /// 0.1, 0) and (1, -0.8, 0), not at its bends. At least one point is required, as an empty list
    /// would throw while the type initializes.
    /// </summary>
    private static PieceKind RailShape(string id, string label, params Vector3[] points) => new()
    {
        Id = id,
        Label = label,
        Prefab = "prefabs/Rail.prefab.json",
        RailPoints = points,
        Ends = [points[0], points[^1]],
    };

    /// <summary>
    /// Order matters beyond display: all rail shapes share one prefab, so ForPrefab answers "rail"
    /// for each of them only while that entry comes first. A WireTarget of "" means the copy's root
    /// and still accepts wires, as for the colour wheel and relay; leaving it null refuses them.
    /// The relay's delay is also written to SpawnOnSwitch's timeout through AlsoAt, so setting 1.5
    /// sets both.
    /// </summary>
    public static IReadOnlyList<PieceKind> Kinds { get; } =
    [
        RailShape("rail", "Rail", new(-1.5f, 0.15f, 0), new(1.5f, -0.15f, 0)),
        RailShape("ramp", "Ramp", new(-1.5f, 0.5f, 0), new(1.5f, -0.5f, 0)),
        RailShape("long-ramp", "Long ramp", new(-3f, 0.45f, 0), new(3f, -0.45f, 0)),
        RailShape("drop", "Rail with a drop", new(-1.2f, 0.1f, 0), new(0, 0, 0), new(0.6f, -0.35f, 0), new(1f, -0.8f, 0)),
        RailShape("dip", "Dip", new(-1.5f, 0.5f, 0), new(0, -0.1f, 0), new(1.5f, 0.3f, 0)),
        new()
        {
            Id = "funnel", Label = "Funnel", Prefab = "prefabs/Funnel.prefab.json",
            Ends = [new(0, 0.6f, 0), new(0, 0, 1.2f)],
        },
        new() { Id = "wall", Label = "Wall", Prefab = "prefabs/Backstop.prefab.json" },
        new() { Id = "bin", Label = "Bin", Prefab = "prefabs/CollectorBin.prefab.json", Fields = [Required()] },
        new()
        {
            Id = "color-bin", Label = "Colour bin", Prefab = "prefabs/ColorBin.prefab.json",
            Fields = [Colour("color", "Colour", "", MarbleColor.Green), Required()],
        },
        new() { Id = "exploding-bin", Label = "Exploding bin", Prefab = "prefabs/ExplodingBin.prefab.json" },
        new() { Id = "drag-bin", Label = "Carry bin", Prefab = "prefabs/DragSourceBin.prefab.json" },
        new() { Id = "drop-zone", Label = "Drop zone", Prefab = "prefabs/DropZone.prefab.json" },
        new()
        {
            Id = "dispenser", Label = "Dispenser", Prefab = "prefabs/Dispenser.prefab.json",
            Fields =
            [
                new("maxCount", "Marbles", "", "SpawnOnInterval", "maxCount", FieldKind.Whole, 1, 50, 1, 5),
                new("interval", "Every (s)", "", "SpawnOnInterval", "interval", FieldKind.Number, 0.3f, 10, 0.1f, 1.2f),
                new("delay", "First after (s)", "", "SpawnOnInterval", "delay", FieldKind.Number, 0, 30, 0.1f, 0.5f),
            ],
            Fixed = [MarblesGoToLevel],
        },
        new()
        {
            Id = "sequence-dispenser", Label = "Colour dispenser", Prefab = "prefabs/SequenceDispenser.prefab.json",
            Fields =
            [
                new("colors", "Colours in order", "", "ColorSpawnsInOrder", "colors", FieldKind.Colours, 1, 20, 1, new[] { MarbleColor.Red, MarbleColor.Blue }),
                new("interval", "Every (s)", "", "SpawnOnInterval", "interval", FieldKind.Number, 0.3f, 10, 0.1f, 2f),
                new("delay", "First after (s)", "", "SpawnOnInterval", "delay", FieldKind.Number, 0, 30, 0.1f, 0.5f),
            ],
            Fixed = [MarblesGoToLevel],
        },
        new()
        {
            Id = "switch", Label = "Switch", Prefab = "prefabs/TrackSwitch.prefab.json",
            Fields = [new("isLeft", "Starts left", "Turntable", "SwitchController", "isLeft", FieldKind.OnOff, 0, 0, 0, true), Locked],
            Ends = [new(-1.1f, 0, 0), new(1.1f, 0, 0)],
            WireTarget = "Turntable",
        },
        new()
        {
            Id = "painter", Label = "Painter", Prefab = "prefabs/Painter.prefab.json",
            Fields = [WheelColours("Wheel", MarbleColor.Red, MarbleColor.Blue)],
            WireTarget = "Wheel",
        },
        new()
        {
            Id = "click-painter", Label = "Click painter", Prefab = "prefabs/ClickPainter.prefab.json",
            Fields = [WheelColours("Painter/Wheel", MarbleColor.Red, MarbleColor.Blue), Locked],
            WireTarget = "Painter/Wheel",
        },
        new()
        {
            Id = "color-wheel", Label = "Colour wheel", Prefab = "prefabs/ColorWheel.prefab.json",
            Fields = [WheelColours("", MarbleColor.Red, MarbleColor.Green, MarbleColor.Blue)],
            WireTarget = "",
        },
        new()
        {
            Id = "fork", Label = "Colour fork", Prefab = "prefabs/ColorFork.prefab.json",
            Fields = [Colour("leftColor", "Left colour", "Left Marker", MarbleColor.Red), Colour("rightColor", "Right colour", "Right Marker", MarbleColor.Blue)],
            Ends = [new(-4.2f, -1f, 0), new(4.2f, -1f, 0)],
        },
        new()
        {
            Id = "gate", Label = "Gate", Prefab = "prefabs/Gate.prefab.json",
            Fields = [Wire("OnTriggerExitSwitchTrigger"), WireDelay("OnTriggerExitSwitchTrigger")],
        },
        new()
        {
            Id = "color-gate", Label = "Colour gate", Prefab = "prefabs/ColorGate.prefab.json",
            Fields = [Colour("color", "Colour", "Marker", MarbleColor.Red), Wire("OnColorTriggerEnterSwitchTrigger"), WireDelay("OnColorTriggerEnterSwitchTrigger")],
        },
        new()
        {
            Id = "touch-plate", Label = "Touch plate", Prefab = "prefabs/TouchPlate.prefab.json",
            Fields = [Wire("OnCollisionEnterSwitchTrigger"), WireDelay("OnCollisionEnterSwitchTrigger")],
        },
        new()
        {
            Id = "relay", Label = "Delay relay", Prefab = "prefabs/DelayRelay.prefab.json",
            Fields =
            [
                Wire("OnSwitchSwitchTrigger"),
                new("delay", "Delay (s)", "", "OnSwitchSwitchTrigger", "delay", FieldKind.Number, 0.2f, 10, 0.1f, 1.5f, [new FieldPlace("", "SpawnOnSwitch", "timeout")]),
            ],
            WireTarget = "",
        },
        new()
        {
            Id = "tray", Label = "Tilting tray", Prefab = "prefabs/TiltingTray.prefab.json", BaseRotation = new(-10, 90, 0),
            Fields = [new("maxCount", "Tips at", "", "FiloController", "maxCount", FieldKind.Whole, 1, 10, 1, 3)],
        },
    ];

    /// <summary>
    /// The match is exact and case-sensitive. Kept is not in Kinds, so looking up "kept" gives null
    /// and callers must use the Kept property instead.
    /// </summary>
    public static PieceKind? Find(string id) => Kinds.FirstOrDefault(k => k.Id == id);

    /// <summary>The palette piece made from <paramref name="prefab"/>, or null; rails are told apart by their points, so a rail's kind is its first shape.</summary>
    public static PieceKind? ForPrefab(string prefab) => Kinds.FirstOrDefault(k => k.Prefab == prefab);

    /// <summary>What an object of a level that the palette does not make is kept as: moved as a whole, written back as it was.</summary>
    public static PieceKind Kept { get; } = new() { Id = "kept", Label = "Object", Prefab = "" };
}
