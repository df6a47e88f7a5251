/*
 * Checks how the members of a type that content files may set are listed, named, read and written.
 * Listing and lookup go through `ConfigurableFields`, which yields a `ConfigurableMember` for a
 * public field, or for a private field or property marked `[Configurable]`. The small nested types
 * each supply one situation: clashing keys, mixed members, a setter that refuses values, and a
 * struct.
 */
namespace Marbleway.Engine.Tests;

public sealed class ConfigurableMemberTests
{
    /// <summary>
    /// Lowering the first letter of `Speed` gives \"speed\", which the field already uses, so one
    /// key would name two members.
    /// </summary>
    private sealed class Twins : Behaviour
    {
        public float speed = 1f;

        [Configurable]
        public float Speed { get; set; }
    }

    private sealed class Mixed : Behaviour
    {
        public int count = 1;

        [Configurable]
        public bool IsTrigger { get; set; }

        [Configurable]
        public float X { get; set; }
    }

    [Fact]
    public void Files_key_each_member_by_its_name_with_a_lower_case_first_letter()
    {
        Assert.Equal(["count", "isTrigger", "x"], ConfigurableFields.Of(typeof(Mixed)).Select(m => m.ContentName));
        Assert.Equal("IsTrigger", ConfigurableFields.Find(typeof(Mixed), "isTrigger")!.Name);
        // Lookup goes by the content key and minds case, so the C# name finds nothing.
        Assert.Null(ConfigurableFields.Find(typeof(Mixed), "IsTrigger"));
    }

    [Fact]
    public void Two_members_written_with_one_key_are_an_error_when_the_type_is_first_listed()
    {
        var error = Assert.Throws<InvalidOperationException>(() => ConfigurableFields.Of(typeof(Twins)));
        Assert.Equal("Twins.speed and Twins.Speed are both written \"speed\" in content files; rename one.", error.Message);
    }

    private sealed class Probe : Behaviour
    {
        public int count = 1;
        public string? label = "";
        [Configurable] private float hidden = 1f;
        private float speed;

        [Configurable]
        public float Speed
        {
            get => speed;
            set => speed = value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Speed must be 0 or more.");
        }

        public float Hidden => hidden;
    }

    [Serializable]
    private struct Range()
    {
        public float min = 0f;
        public float max = 1f;
    }

    private static ConfigurableMember Member(Type type, string name) => ConfigurableFields.Find(type, name) ?? throw new InvalidOperationException(name);

    /// <summary>
    /// Each row is a member key, the value set and the value read back. Null becomes the default
    /// for a value type, so `count` reads 0, but stays null for the string.
    /// </summary>
    public static TheoryData<string, object?, object?> Values => new()
    {
        { "count", 5, 5 },
        { "count", null, 0 },
        { "label", "seven", "seven" },
        { "label", null, null },
        { "hidden", 2.5f, 2.5f },
        { "speed", 3f, 3f },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void A_member_reads_back_what_was_set(string name, object? value, object? expected)
    {
        var probe = new Probe();
        var member = Member(typeof(Probe), name);

        member.SetValue(probe, value);

        Assert.Equal(expected, member.GetValue(probe));
    }

    [Fact]
    public void A_field_of_a_boxed_record_is_set_in_its_box()
    {
        // The variable must be an `object`: passing a `Range` variable would box a copy, and the
        // change would be lost with that copy.
        object range = new Range();

        Member(typeof(Range), "max").SetValue(range, 4f);

        Assert.Equal(4f, ((Range)range).max);
    }

    [Fact]
    public void A_setter_that_refuses_a_value_throws_its_own_exception()
    {
        // `Assert.Throws` wants this exact type, so a reflection wrapper such as
        // `TargetInvocationException` would fail the test.
        var failure = Assert.Throws<ArgumentOutOfRangeException>(() => Member(typeof(Probe), "speed").SetValue(new Probe(), -1f));

        // Only the start is compared, since the exception adds the parameter name and the refused
        // value to its message.
        Assert.StartsWith("Speed must be 0 or more.", failure.Message, StringComparison.Ordinal);
    }
}
