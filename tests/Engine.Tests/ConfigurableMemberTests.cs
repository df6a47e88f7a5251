namespace Marbleway.Engine.Tests;

public sealed class ConfigurableMemberTests
{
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

    public static TheoryData<string, object?, object?> Values => new()
    {
        { "count", 5, 5 },
        { "count", null, 0 },
        { "label", "seven", "seven" },
        { "label", null, null },
        { "hidden", 2.5f, 2.5f },
        { "Speed", 3f, 3f },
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
        object range = new Range();

        Member(typeof(Range), "max").SetValue(range, 4f);

        Assert.Equal(4f, ((Range)range).max);
    }

    [Fact]
    public void A_setter_that_refuses_a_value_throws_its_own_exception()
    {
        var failure = Assert.Throws<ArgumentOutOfRangeException>(() => Member(typeof(Probe), "Speed").SetValue(new Probe(), -1f));

        Assert.StartsWith("Speed must be 0 or more.", failure.Message, StringComparison.Ordinal);
    }
}
