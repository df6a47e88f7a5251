using Marbleway.Engine;
using Marbleway.Engine.Logging;
using Marbleway.Engine.Platform;
using Marbleway.Engine.UI;

namespace Marbleway.Game.Effects;

/// <summary>
/// Opens <see cref="url"/> in the system's browser when its widget is clicked. Only absolute http
/// and https addresses are opened; anything else (a file, a script, a program) is refused and logged.
/// </summary>
public sealed class OpenUrlOnClick : Behaviour, IPointerClickHandler
{
    public string url = "";

    public void OnPointerClick(PointerEventData eventData)
    {
        if (Uri.TryCreate(url, UriKind.Absolute, out var address)
            && (address.Scheme == Uri.UriSchemeHttp || address.Scheme == Uri.UriSchemeHttps)
            && address.Host.Length > 0)
        {
            UrlOpener.Current.Open(address.AbsoluteUri);
            return;
        }
        Log.Warning($"{SceneObject.Path}: OpenUrlOnClick refused to open \"{url}\": only http and https addresses are opened.");
    }
}
