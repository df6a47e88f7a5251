using Marbleway.Engine.Content;

namespace Marbleway.Engine.Audio;

/// <summary>Sound files as clips, decoded by the installed <see cref="Audio.ClipLoader"/>.</summary>
internal sealed class AudioClipAssetLoader(string extension) : IAssetLoader
{
    public string Extension => extension;

    public Type AssetType => typeof(AudioClip);

    public object Load(AssetLoadContext context)
    {
        if (Audio.ClipLoader is not { } load) throw context.Failure("sounds cannot be read here: no sound decoder is installed");
        try
        {
            return load(context.FullPath);
        }
        catch (Exception exception) when (exception is InvalidDataException or NotSupportedException or IOException or ArgumentException)
        {
            // Decoders name the file by its full path; content problems name it by its content path.
            var prefix = $"Sound file {context.FullPath}: ";
            throw context.Failure(exception.Message.StartsWith(prefix, StringComparison.Ordinal) ? exception.Message[prefix.Length..] : exception.Message);
        }
    }
}
