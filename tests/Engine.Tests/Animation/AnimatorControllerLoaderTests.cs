/*
 * Feeds controller JSON to AnimatorControllerLoader and checks either the controller it builds or
 * the problems carried by the ContentException it throws. Most tests parse strings in memory; the
 * last two go through Load with a path in the temp folder. The two theories hold one broken text
 * per row and compare the place and message of its single problem, so the wording of the loader's
 * messages is pinned here and changes together with these rows.
 */
using Marbleway.Engine.Content;
using Marbleway.Engine.Animation;

namespace Marbleway.Engine.Tests.Animation;

public sealed class AnimatorControllerLoaderTests
{
    /// <summary>
    /// A controller with one state whose clip is written inline. {CLIP} gives way to a row's clip
    /// object, which is why the places expected of broken clips start with states[0].clip.
    /// </summary>
    private const string Clip = """{"defaultState":"A","states":[{"name":"A","clip":{CLIP}}]}""";

    /// <summary>
    /// Parses text that must be refused and hands back the exception for a closer look.
    /// Assert.Throws wants exactly ContentException, so a parser or IO exception that slips through
    /// fails the test.
    /// </summary>
    private static ContentException Fails(string text, string fileName = "bad.controller.json") =>
        Assert.Throws<ContentException>(() => AnimatorControllerLoader.Parse(text, fileName));

    [Fact]
    public void A_file_becomes_layers_states_transitions_and_clips()
    {
        var controller = Controllers.Parse(Controllers.Collapsible, "panel.controller.json");
        Assert.Equal("panel.controller.json", controller.FileName);
        var layer = Assert.Single(controller.Layers);
        // The text has no "layers": states at the top of the file form a single layer, which gets
        // the name "Base".
        Assert.Equal("Base", layer.Name);
        Assert.Equal("Closed", layer.DefaultState.Name);
        Assert.Equal(["Closed", "Opening", "Opened", "Closing"], layer.States.Select(s => s.Name));
        // Only the transitions out of Closed and Opened name a trigger; the two that leave on exit
        // time add nothing to the list.
        Assert.Equal(["Open", "Close"], controller.TriggerNames);

        var opening = layer.FindState("Opening")!;
        Assert.Equal(0.5f, opening.Duration); // the last key's time when no duration is given
        var transition = Assert.Single(opening.Transitions);
        // "Opening" stands before "Opened" in the file, so the target is a forward reference, and
        // it must resolve to the layer's own state object rather than an equal copy.
        Assert.Same(layer.FindState("Opened"), transition.Target);
        Assert.Null(transition.Trigger);
        Assert.Equal(1f, transition.ExitTime);
        // The curve keys "scale" with lists of three numbers, such as [1, 0, 1], hence Vector3.
        Assert.Equal(CurveValueKind.Vector3, opening.Clip!.Curves[0].Kind);
    }

    [Fact]
    public void Comments_and_trailing_commas_are_allowed_and_a_byte_order_mark_is_skipped()
    {
        const string text = """
            // the simplest controller
            { "defaultState": "A", "states": [ { "name": "A", }, ], /* no clips */ }
            """;
        // GetBytes writes no byte order mark of its own, so the preamble is put in front by hand,
        // and the bytes go to Parse undecoded to leave the skipping to the loader.
        var bytes = System.Text.Encoding.UTF8.GetPreamble().Concat(System.Text.Encoding.UTF8.GetBytes(text)).ToArray();
        Assert.Equal("A", AnimatorControllerLoader.Parse(bytes, "a.controller.json").Layers[0].DefaultState.Name);
    }

    /// <summary>
    /// Each row gives a text, the place of its problem and the message. An empty place stands for a
    /// problem without a field, as when a whole entry is missing at the top or a key is given
    /// twice. In the row with two layers the first has no name and so counts as "Base", which is
    /// what the second one's name collides with.
    /// </summary>
    [Theory]
    [InlineData("""{"defaultState":"A","states":[{"name":"A","transitions":[{"to":"B","trigger":"Go"}]}]}""",
        "states[0].transitions[0].to", "there is no state named \"B\" (states: A)")]
    [InlineData("""{"defaultState":"A","states":[{"name":"A"}],"anyState":[{"to":"Z","trigger":"Go"}]}""",
        "anyState[0].to", "there is no state named \"Z\" (states: A)")]
    [InlineData("""{"states":[{"name":"A"}]}""",
        "", "\"defaultState\" is missing: name the state the layer starts in")]
    [InlineData("""{"defaultState":"Z","states":[{"name":"A"}]}""",
        "defaultState", "there is no state named \"Z\" (states: A)")]
    [InlineData("""{"defaultState":"A","states":[{"name":"A"},{"name":"A"}]}""",
        "states[1].name", "there is already a state named \"A\" (at states[0])")]
    [InlineData("""{"defaultState":"A","states":[]}""",
        "states", "\"states\" must be a list of at least one state")]
    [InlineData("""{"defaultState":"A","states":[{"name":"A","clipp":"Fade"}]}""",
        "states[0].clipp", "unknown field \"clipp\" of a state; did you mean \"clip\"?")]
    [InlineData("""{"defaultState":"A","states":[{"name":"A","transitions":[{"to":"A"}]}]}""",
        "states[0].transitions[0]", "a transition needs a \"trigger\", an \"exitTime\" or both; without either it would be taken at once, every time")]
    [InlineData("""{"defaultState":"A","states":[{"name":"A","transitions":[{"to":"A","exitTime":-1}]}]}""",
        "states[0].transitions[0].exitTime", "expected a number of at least 0, found the number -1")]
    [InlineData("""{"defaultState":"A","states":[{"name":"A","clip":"Fade"}]}""",
        "states[0].clip", "there is no clip named \"Fade\": the file has no \"clips\"")]
    [InlineData("""{"defaultState":"A","states":[{"name":"A","clip":"Fade"}],"clips":{"Fide":{}}}""",
        "states[0].clip", "there is no clip named \"Fade\" (clips: Fide)")]
    [InlineData("""{"defaultState":"A","layers":[{"defaultState":"A","states":[{"name":"A"}]}]}""",
        "defaultState", "give the states either in \"layers\" or at the top of the file, not both")]
    [InlineData("""{"layers":[{"defaultState":"A","states":[{"name":"A"}]},{"name":"Base","defaultState":"A","states":[{"name":"A"}]}]}""",
        "layers[1].name", "there is another layer named \"Base\"")]
    [InlineData("""[]""", "", "expected a controller file as an object of its fields (defaultState, states, anyState, layers, clips), found a list of 0")]
    [InlineData("""{"defaultState":"A","states":[{"name":"A"}],"defaultState":"A"}""", "", "key \"defaultState\" is given twice in the same object")]
    public void A_broken_controller_names_the_place_and_what_is_wrong(string text, string place, string message)
    {
        var failure = Fails(text);
        // One mistake must yield one problem: a wrong state name, for instance, may not set off
        // further complaints about the same transition.
        var problem = Assert.Single(failure.Problems);
        Assert.Equal((place, message), (problem.Field ?? "", problem.Message));
        Assert.Equal("bad.controller.json", problem.File);
        // Every row is a single line of JSON, so the line is 1 throughout; the column differs from
        // row to row and is left open.
        Assert.StartsWith("bad.controller.json:1:", failure.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// In a place such as keys[1][0], the first index picks the [time, value] pair and the second
    /// its half: 0 for the time, 1 for the value. So keys at 0.5 s and then 0.25 s are reported at
    /// keys[1][0], the time that goes backwards, while a value of another shape is reported at
    /// keys[1][1].
    /// </summary>
    [Theory]
    [InlineData("""{"loop":true}""", "states[0].clip", "a looping clip needs a duration above 0")]
    [InlineData("""{"duraton":1}""", "states[0].clip.duraton", "unknown field \"duraton\" of a clip; did you mean \"duration\"?")]
    [InlineData("""{"curves":[{"property":"colour","keys":[[0,1]]}]}""",
        "states[0].clip.curves[0].property", "there is no property \"colour\" (properties: position, rotation, scale, active; for a component's field give \"component\" and \"member\")")]
    [InlineData("""{"curves":[{"keys":[[0,1]]}]}""",
        "states[0].clip.curves[0]", "say what the curve keys: a \"property\" (position, rotation, scale, active), or a \"component\" and its \"member\"")]
    [InlineData("""{"curves":[{"property":"scale","component":"Text","member":"color","keys":[[0,[1,1,1]]]}]}""",
        "states[0].clip.curves[0]", "a curve keys either a \"property\" or a component's \"member\", not both")]
    [InlineData("""{"curves":[{"path":"Panel//Title","property":"scale","keys":[[0,[1,1,1]]]}]}""",
        "states[0].clip.curves[0].path", "\"Panel//Title\" is no object path: names separated by '/', none of them empty (\"\" for the animator's own object)")]
    [InlineData("""{"curves":[{"property":"position","keys":[]}]}""",
        "states[0].clip.curves[0].keys", "\"keys\" must be a list of at least one [time, value] pair")]
    [InlineData("""{"curves":[{"property":"position","keys":[[0,1]]}]}""",
        "states[0].clip.curves[0].keys[0][1]", "position takes three numbers, not a number")]
    [InlineData("""{"curves":[{"property":"active","keys":[[0,[1,1,1]]]}]}""",
        "states[0].clip.curves[0].keys[0][1]", "active takes true or false, not three numbers")]
    [InlineData("""{"curves":[{"component":"T","member":"m","keys":[[0,1],[1,[1,2]]]}]}""",
        "states[0].clip.curves[0].keys[1][1]", "this key's value is two numbers, but the first key's is a number: all keys of a curve have the same shape")]
    [InlineData("""{"curves":[{"component":"T","member":"m","keys":[[0.5,1],[0.25,2]]}]}""",
        "states[0].clip.curves[0].keys[1][0]", "the key at 0.25 s comes after the key at 0.5 s: keys go in order of time")]
    [InlineData("""{"curves":[{"component":"T","member":"m","keys":[[0,"red"]]}]}""",
        "states[0].clip.curves[0].keys[0][1]", "expected a number, true or false, or a list of 2, 3 or 4 numbers, found the string \"red\"")]
    [InlineData("""{"curves":[{"component":"T","member":"m","keys":[{"time":0,"value":1}]}]}""",
        "states[0].clip.curves[0].keys[0]", "expected a [time, value] pair, found an object")]
    [InlineData("""{"duration":0.5,"curves":[{"component":"T","member":"m","keys":[[0,0],[1,1]]}]}""",
        "states[0].clip.curves[0].keys[1]", "the key at 1 s lies beyond the clip's duration of 0.5 s")]
    [InlineData("""{"duration":0.5,"events":[{"time":1,"function":"Done"}]}""",
        "states[0].clip.events[0].time", "the event at 1 s lies beyond the clip's duration of 0.5 s")]
    [InlineData("""{"events":[{"time":0}]}""", "states[0].clip.events[0]", "\"function\" is missing: name the method it calls")]
    [InlineData("""{"events":[{"time":0,"function":"Say","string":"a","int":2}]}""",
        "states[0].clip.events[0]", "an event passes at most one argument: \"string\", \"float\" or \"int\"")]
    [InlineData("""{"events":[{"time":0,"function":"Count","int":2.5}]}""",
        "states[0].clip.events[0].int", "expected a whole number, found the number 2.5")]
    public void A_broken_clip_names_the_place_and_what_is_wrong(string clip, string place, string message)
    {
        var problem = Assert.Single(Fails(Clip.Replace("{CLIP}", clip)).Problems);
        Assert.Equal((place, message), (problem.Field ?? "", problem.Message));
    }

    [Fact]
    public void Malformed_json_gives_its_line_and_column()
    {
        const string text = "{\n  \"defaultState\": \"A\"\n  \"states\": []\n}\n";
        var problem = Assert.Single(Fails(text, "menu.controller.json").Problems);
        Assert.Equal((3, 3), (problem.Line, problem.Column));
        Assert.StartsWith("menu.controller.json:3:3: malformed JSON: ", problem.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void Every_problem_of_a_file_is_reported_with_its_line_and_column()
    {
        const string text = """
            {
              "defaultState": "Closed",
              "states": [
                { "name": "Closed", "transitions": [ { "to": "Opend", "trigger": "Open" } ] },
                { "name": "Opened", "speed": -2 }
              ]
            }
            """;
        var failure = Fails(text, "panel.controller.json");
        // The list of known states includes "Opened", which is declared after the faulty
        // transition: targets are checked against all the states of the layer. The bad target does
        // not stop the loader from reporting the speed too, and the problems come in file order.
        Assert.Equal([
            "panel.controller.json:4:44: states[0].transitions[0].to: there is no state named \"Opend\" (states: Closed, Opened)",
            "panel.controller.json:5:25: states[1].speed: expected a number of at least 0, found the number -2",
        ], failure.Problems.Select(p => p.ToString()));
    }

    [Fact]
    public void A_file_that_cannot_be_read_says_so()
    {
        // The fresh GUID makes sure that no such file exists. The failed read must surface as a
        // ContentException whose problem names the path, not as a bare IO exception.
        var path = Path.Combine(Path.GetTempPath(), $"missing-{Guid.NewGuid():N}.controller.json");
        var problem = Assert.Single(Assert.Throws<ContentException>(() => AnimatorControllerLoader.Load(path)).Problems);
        Assert.Equal(path, problem.File);
        Assert.StartsWith("the file cannot be read: ", problem.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_file_is_loaded_by_its_path_and_named_by_it()
    {
        var path = Path.Combine(Path.GetTempPath(), $"panel-{Guid.NewGuid():N}.controller.json");
        File.WriteAllText(path, Controllers.Collapsible);
        try
        {
            // Without a second argument, Load names the controller by the path it was given.
            Assert.Equal(path, AnimatorControllerLoader.Load(path).FileName);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
