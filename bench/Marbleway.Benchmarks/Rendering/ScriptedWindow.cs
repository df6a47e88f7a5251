using Marbleway.Commands;
using Marbleway.Desktop;
using Marbleway.Desktop.Windowing;
using Marbleway.Engine.Content;
using Marbleway.Engine.Data;
using Marbleway.Engine.Input;
using Marbleway.Engine.Logging;

namespace Marbleway.Benchmarks.Rendering;

/// <summary>
/// The game in its window for the runs that watch it from outside: the shipped content, a data folder
/// of the run's own, scripted input instead of the devices, and a virtual display when there is none.
/// All of it goes when the run ends.
/// </summary>
internal sealed class ScriptedWindow : IDisposable
{
    private readonly string data;

    public ScriptedWindow(string name, WindowOptions options)
    {
        BenchDisplay.Ensure();
        data = Directory.CreateTempSubdirectory($"marbleway-{name}-").FullName;
        try
        {
            DataFolder.Path = data;
            Log.ToConsole = false;
            GameContent.Prepare();
            ContentFolder.UseDefault();
            Host = DesktopHost.Open(options);
            Host.Loop.GetSystem<InputSystem>()!.Source = Input;
        }
        catch
        {
            Clean();
            throw;
        }
    }

    public DesktopHost Host { get; }

    public ScriptedInput Input { get; } = new();

    public void Dispose()
    {
        Host.Dispose();
        Clean();
    }

    private void Clean()
    {
        BenchDisplay.Stop();
        try { Directory.Delete(data, recursive: true); } catch (IOException) { }
    }
}
