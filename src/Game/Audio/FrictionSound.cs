using Marbleway.Engine;
using Marbleway.Engine.Audio;
using Marbleway.Engine.Physics;
using Marbleway.Game.Core;

namespace Marbleway.Game.Audio;

/// <summary>
/// The sound of something sliding or rolling on its object (a rail, a tray): plays its audio source
/// from the start while objects tagged <see cref="tagFilter"/> touch it, and stops it once none does.
/// </summary>
/// <remarks>
/// It keeps the tagged contacts under way (own collider, other collider) rather than one flag: with
/// one flag, the end of one contact silenced the sound for a frame while another went on, and it came
/// back from the start of its clip. A collider that leaves the world (destroyed, switched off) sends
/// no end of contact, so its contacts are dropped here once a frame.
/// </remarks>
public sealed class FrictionSound : Behaviour, ICollisionEnterHandler, ICollisionStayHandler, ICollisionExitHandler
{
    /// <summary>The audio source on the own object if left empty.</summary>
    public AudioSource? audioSource;

    /// <summary>The tag of the objects whose contact makes the sound.</summary>
    public string tagFilter = "";

    private readonly List<(Collider Own, Collider Other)> touching = [];
    private bool playsSound;

    private bool IsCollision => touching.Count > 0;

    protected override void Start()
    {
        this.SetDefaultFromThis(ref audioSource);
        SoundSourceRequirement.Check(this, audioSource);
    }

    public void OnCollisionEnter(Collision collision) => Touch(collision);

    public void OnCollisionStay(Collision collision) => Touch(collision);

    public void OnCollisionExit(Collision collision) => touching.Remove((collision.ThisCollider, collision.Collider));

    protected override void Update()
    {
        DropCollidersThatLeftTheWorld();
        if (audioSource.IsEmpty()) return;
        if (IsCollision && !playsSound)
        {
            playsSound = true;
            audioSource.Play();
        }
        else if (!IsCollision && playsSound)
        {
            playsSound = false;
            audioSource.Stop();
        }
    }

    // Contacts that end while it is switched off are never reported to it; the ones still going on
    // are reported again once it is back on.
    protected override void OnDisabled() => touching.Clear();

    private void Touch(Collision collision)
    {
        if (!collision.SceneObject.CompareTag(tagFilter)) return;
        var contact = (collision.ThisCollider, collision.Collider);
        if (!touching.Contains(contact)) touching.Add(contact);
    }

    private void DropCollidersThatLeftTheWorld()
    {
        for (var i = touching.Count - 1; i >= 0; i--)
        {
            var (own, other) = touching[i];
            if (own.IsEmpty() || other.IsEmpty() || !own.IsInWorld || !other.IsInWorld) touching.RemoveAt(i);
        }
    }
}
