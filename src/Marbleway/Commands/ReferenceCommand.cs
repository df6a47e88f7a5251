using System.CommandLine;
using Marbleway.Engine.Content;
using Marbleway.Engine.Data;

namespace Marbleway.Commands;

/// <summary>
/// `reference [GUIDE]`: prints the component reference the code makes (every component a scene may
/// name, with its fields, what they take, defaults and ranges), or writes it into the guide between
/// its marker lines (docs/authoring.md), so the guide never drifts from the code.
/// </summary>
public static class ReferenceCommand
{
    /// <summary>The components of the engine and the game, which ship; not those of a test or a tool that loaded beside them.</summary>
    public static IReadOnlyList<Type> ShippedComponents()
    {
        GameContent.Prepare();
        var shipped = new[] { typeof(Engine.Component).Assembly, typeof(Game.Core.RxBehaviour).Assembly };
        return [.. ComponentTypes.All().Where(t => shipped.Contains(t.Assembly))];
    }

    public static Command Build()
    {
        var guide = new Argument<FileInfo?>("GUIDE") { Description = "The guide to write the reference into, between its marker lines (docs/authoring.md); without it the reference is printed", Arity = ArgumentArity.ZeroOrOne };
        var command = new Command("reference", "Print the reference of every component a scene may name, made from the code, or write it into the authoring guide.");
        command.Arguments.Add(guide);
        command.SetAction(parse =>
        {
            var reference = ComponentReference.Write(ShippedComponents());
            if (parse.GetValue(guide) is not { } file)
            {
                parse.InvocationConfiguration.Output.Write(reference);
                return 0;
            }
            try
            {
                AtomicFile.WriteAllText(file.FullName, ComponentReference.Into(File.ReadAllText(file.FullName), reference));
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or InvalidOperationException)
            {
                parse.InvocationConfiguration.Error.WriteLine($"{file.FullName}: {exception.Message}");
                return 1;
            }
            parse.InvocationConfiguration.Output.WriteLine($"reference: written into {file.FullName}.");
            return 0;
        });
        return command;
    }
}
