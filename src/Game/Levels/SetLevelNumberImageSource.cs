using Marbleway.Engine;
using Marbleway.Engine.Content;
using Marbleway.Engine.Logging;
using Marbleway.Engine.UI;
using Marbleway.Game.Core;

namespace Marbleway.Game.Levels;

/// <summary>Shows a level button's thumbnail, the sprite named by the level's number.</summary>
public sealed class SetLevelNumberImageSource : Behaviour
{
    public ImageWidget? image;
    public LevelNumber? levelNumber;
    public string levelImagePathTemplate = "Textures/Thumbs/Level{0:D4}";

    protected override void Start()
    {
        this.SetDefaultFromThis(ref image);
        this.SetDefaultFromThis(ref levelNumber);
        if (image.IsEmpty()) throw new InvalidOperationException("SetLevelNumberImageSource needs an ImageWidget on its object.");
        if (levelNumber.IsEmpty()) throw new InvalidOperationException("SetLevelNumberImageSource needs a LevelNumber on its object.");

        var resourcePath = LevelFormats.Format(levelImagePathTemplate, levelNumber.LevelNum, nameof(levelImagePathTemplate));
        try
        {
            image.Sprite = SpriteResources.Load(resourcePath);
        }
        catch (ContentException exception)
        {
            // A level without its thumbnail is still playable: the button shows a plain rectangle.
            image.Sprite = null;
            Log.Warning($"{SceneObject.Path}: SetLevelNumberImageSource: no thumbnail \"{resourcePath}\": {exception.Message}");
        }
    }
}
