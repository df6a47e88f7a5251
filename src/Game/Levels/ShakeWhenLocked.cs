using System.Numerics;
using Marbleway.Engine;
using Marbleway.Engine.Audio;
using Marbleway.Engine.Timing;
using Marbleway.Engine.UI;
using Marbleway.Game.Core;

namespace Marbleway.Game.Levels;

/// <summary>
/// A click on a level button that cannot be played yet shakes it from side to side and knocks, so the
/// player sees the click was taken and the level is locked. The shake runs in real time and leaves
/// the button where it was.
/// </summary>
public sealed class ShakeWhenLocked : Behaviour, IPointerClickHandler
{
    public Button? button;
    public AudioSource? audioSource;
    public AudioClip? audioClip;

    /// <summary>Canvas units of the widest swing.</summary>
    public float distance = 12;
    public float duration = 0.4f;
    public float swings = 3;

    private RectTransform? rect;
    private Vector2 rest;
    private float elapsed = -1;

    /// <summary>Whether a shake is under way.</summary>
    public bool IsShaking => elapsed >= 0;

    protected override void Start()
    {
        this.SetDefaultFromThis(ref button);
        this.SetDefaultFromThis(ref audioSource);
        rect = GetComponent<RectTransform>();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (button.IsEmpty() || button.Interactable || rect is null) return;
        if (!IsShaking) rest = rect.AnchoredPosition;
        elapsed = 0;
        if (!audioSource.IsEmpty() && audioClip is not null) audioSource.PlayOneShot(audioClip);
    }

    protected override void Update()
    {
        if (!IsShaking || rect is null) return;
        elapsed += Time.UnscaledDelta;
        if (elapsed >= duration)
        {
            rect.AnchoredPosition = rest;
            elapsed = -1;
            return;
        }
        var t = elapsed / duration;
        var offset = distance * (1f - t) * MathF.Sin(t * swings * 2f * MathF.PI);
        rect.AnchoredPosition = rest + new Vector2(offset, 0);
    }

    protected override void OnDisabled()
    {
        if (IsShaking && rect is not null) rect.AnchoredPosition = rest;
        elapsed = -1;
    }
}
