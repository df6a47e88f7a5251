/*
 * Loads a menu scene from JSON and checks that the values written there reach the fields of the
 * menu's behaviours. The test writes the scene into a temporary content folder, loads it through
 * SceneLoader and compares the bound fields at once. It then steps the host so that the level
 * buttons apply their colours and lock states, and checks the widgets. The content folder path is
 * static state, so Dispose sets it back.
 */
using Marbleway.Engine.Content;
using Marbleway.Engine.Input;
using Marbleway.Engine.Mathematics;
using Marbleway.Engine.UI;
using Marbleway.Game.Levels;

namespace Marbleway.Game.Tests.Levels;

/// <summary>The menu's behaviours as a scene file writes them.</summary>
public sealed class MenuSceneFileTests : GameTest
{
    /// <summary>
    /// The scene mixes the notations a field may use: colours as a hex string or as number arrays,
    /// a colour set as an object with named members or as a list, a range as a pair, keys by name
    /// and a component reference by object name. The image and text widgets are given no colour, so
    /// any colour checked on them must come from LevelButtonStatusController.
    /// </summary>
    private const string MenuScene = """
        {
          "objects": [
            {
              "name": "Levels",
              "components": [
                { "type": "ProgressController" },
                { "type": "LevelButtonsStatusesController", "unlockedLevels": 2 }
              ],
              "children": [
                {
                  "name": "Level 1",
                  "components": [
                    { "type": "ImageWidget" }, { "type": "Button" }, { "type": "LevelNumber" },
                    { "type": "LevelButtonStatusController", "levelThumbColors": { "unlocked": "#ff8800" } }
                  ],
                  "children": [ { "name": "LockIcon", "components": [ { "type": "TextWidget" } ] } ]
                },
                {
                  "name": "Level 2",
                  "components": [
                    { "type": "ImageWidget" }, { "type": "Button" }, { "type": "LevelNumber" },
                    { "type": "LevelButtonStatusController", "lockIconColors": [[1, 0, 0], [0, 1, 0], [0, 0, 1]] }
                  ],
                  "children": [ { "name": "LockIcon", "components": [ { "type": "TextWidget" } ] } ]
                }
              ]
            },
            {
              "name": "Intro",
              "components": [
                { "type": "LevelInOutEffect", "inDuration": 1.5, "outDuration": 0.5, "defaultNearPlane": [0.3, 12] },
                { "type": "LevelInOutKeyboardTrigger", "levelInOutEffect": "Intro", "inKey": "Space", "outKey": "Backspace" },
                { "type": "AccordionController", "collapsibles": [] },
                { "type": "DialogMenuItemController" }
              ]
            }
          ]
        }
        """;

    private readonly TempDataFolder data = new();

    public override void Dispose()
    {
        // The content folder lies inside the temp data folder, so the static path is reset before
        // that folder is disposed.
        ContentFolder.UseDefault();
        data.Dispose();
        base.Dispose();
    }

    [Fact]
    public void Every_field_binds_from_a_scene_file()
    {
        var content = Path.Combine(data.Path, "content");
        Directory.CreateDirectory(Path.Combine(content, "scenes"));
        File.WriteAllText(Path.Combine(content, "scenes", "Menu.scene.json"), MenuScene);
        ContentFolder.Path = content;

        // The path is relative to ContentFolder.Path, which therefore has to be set first.
        var scene = SceneLoader.LoadFileNow("scenes/Menu.scene.json");
        var intro = scene.Find("Intro")!;
        var effect = intro.GetComponent<LevelInOutEffect>()!;
        Assert.Equal((1.5f, 0.5f, 0.3f, 12f), (effect.inDuration, effect.outDuration, effect.defaultNearPlane.min, effect.defaultNearPlane.max));
        var keys = intro.GetComponent<LevelInOutKeyboardTrigger>()!;
        // The file names the object "Intro"; the loader must resolve that to the LevelInOutEffect
        // on it, the very same instance.
        Assert.Same(effect, keys.levelInOutEffect);
        Assert.Equal((KeyCode.Space, KeyCode.Backspace), (keys.inKey, keys.outKey));

        // Binding is complete after loading, but the button colours and the interactable state are
        // checked after a step, once the behaviours have run.
        Host.Step();
        var first = scene.Find("Level 1")!;
        var second = scene.Find("Level 2")!;
        Assert.Equal(new Color(1, 0x88 / 255f, 0), first.GetComponent<ImageWidget>()!.Color); // the file's own colour for an open level
        // Level 2 gives its colours as a list, and the green middle entry is the one expected on
        // its lock icon.
        Assert.Equal(new Color(0, 1, 0), second.Transform.Find("LockIcon")!.SceneObject.GetComponent<TextWidget>()!.Color);
        Assert.True(second.GetComponent<Button>()!.Interactable);
    }
}
