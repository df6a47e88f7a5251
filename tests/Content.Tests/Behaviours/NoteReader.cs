/*
 * Holds one note, null until set, and an array that starts empty.
 */
using Marbleway.Engine;

namespace Marbleway.Content.Tests.Behaviours;

public sealed class NoteReader : Behaviour
{
    public Note? note;
    public Note[] more = [];
}
