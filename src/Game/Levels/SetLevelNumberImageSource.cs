using Marbleway.Engine;
using Marbleway.Engine.Content;
using Marbleway.Engine.Logging;
using Marbleway.Engine.UI;
using Marbleway.Game.Core;

namespace Marbleway.Game.Levels;

/// <summary>
/// Shows a level button's thumbnail, the sprite named by the level's number. The next level to play
/// (a button set <see cref="LevelButtonState.Hidden"/> before this starts) shows the level's shape
/// instead where there is one, so its black tint makes a silhouette rather than a black box.
/// </summary>
public sealed class SetLevelNumberImageSource : Behaviour
{
    public ImageWidget? image;
    public LevelNumber? levelNumber;
    /// <summary>Where a level's thumbnail is, by its number; every level should have one.</summary>
    public const string DefaultImagePathTemplate = "Textures/Thumbs/Level{0:D4}";

    public string levelImagePathTemplate = DefaultImagePathTemplate;
    public string silhouettePathTemplate = "Textures/Thumbs/Level{0:D4}.shape";

    protected override void Start()
    {
        this.SetDefaultFromThis(ref image);
        this.SetDefaultFromThis(ref levelNumber);
        if (image.IsEmpty()) throw new InvalidOperationException("SetLevelNumberImageSource needs an ImageWidget on its object.");
        if (levelNumber.IsEmpty()) throw new InvalidOperationException("SetLevelNumberImageSource needs a LevelNumber on its object.");

        if (GetComponent<LevelButtonStatusController>() is { State: LevelButtonState.Hidden } && silhouettePathTemplate.Length > 0)
        {
            var shapePath = LevelFormats.Format(silhouettePathTemplate, levelNumber.LevelNum, nameof(silhouettePathTemplate));
            try
            {
                image.Sprite = SpriteResources.Load(shapePath);
                return;
            }
            catch (ContentException)
            {
                // Thumbnails made before shapes were: the plain thumbnail, tinted black, still says "next".
                Log.Info($"{SceneObject.Path}: no silhouette \"{shapePath}\"; the thumbnail is shown dark instead.");
            }
        }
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
