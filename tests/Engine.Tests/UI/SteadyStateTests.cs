/*
 * Checks that frames of a scrolling row of forty buttons, with the pointer at rest on it, allocate
 * no managed memory on the thread that steps them. The scene is built and warmed up first, and the
 * thread's allocation counter is then read around spans of frames.
 */
using System.Numerics;
using Marbleway.Engine.UI;

namespace Marbleway.Engine.Tests.UI;

public sealed class SteadyStateTests : UiFixture
{
    [Fact]
    public void Frames_with_the_pointer_resting_on_a_busy_interface_allocate_nothing()
    {
        var viewport = Widget("Levels", 0, 0, 1280, 300);
        viewport.AddComponent<RectMask>();
        var row = Widget("Row", 0, 0, 4000, 300, parent: viewport);
        var view = viewport.AddComponent<ScrollView>();
        view.Content = row.GetComponent<RectTransform>();
        for (var i = 0; i < 40; i++)
        {
            var button = Widget($"Level {i + 1}", 20 + i * 100, 50, 80, 80, parent: row).AddComponent<Button>();
            button.OnClick.AddListener(() => { });
            var label = Host.Scene.CreateObject("LevelNumber", button.Transform).AddComponent<TextWidget>();
            label.Text = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        Widget("Sound", 600, 500, 40, 40).AddComponent<Toggle>();
        // Button i covers x from 20 + 100i to 100 + 100i and y from 50 to 130, so (250, 90) rests
        // on the third one, at 220 to 300.
        MoveTo(250, 90);
        // First-use work, such as compiling methods and growing buffers, must happen before the
        // measuring or its allocations would count.
        Host.Step(30);

        // The quietest of three spans, so a one-off recompilation under load does not count.
        var quietest = long.MaxValue;
        for (var span = 0; span < 3; span++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            Host.Step(40);
            quietest = Math.Min(quietest, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        // Taking the minimum hides no steady leak: an allocation made in every frame would show in
        // all three spans.
        Assert.Equal(0, quietest);
        Assert.True(UiInput.IsPointerOverWidget());
        Assert.Equal(new Vector2(250, 90), Events.Mouse.Position);
    }
}
