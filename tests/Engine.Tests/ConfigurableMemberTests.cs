namespace Marbleway.Engine.Tests;

public sealed class ConfigurableMemberTests
{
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
        Assert.Null(ConfigurableFields.Find(typeof(Mixed), "IsTrigger"));
    }

    [Fact]
    public void Two_members_written_with_one_key_are_an_error_when_the_type_is_first_listed()
    {
        var error = Assert.Throws<InvalidOperationException>(() => ConfigurableFields.Of(typeof(Twins)));
        Assert.Equal("Twins.speed and Twins.Speed are both written \"speed\" in content files; rename one.", error.Message);
    }
}
