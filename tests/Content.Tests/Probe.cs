/*
 * Plays the scene named by PROBE_SCENE at 60 frames a second and writes its trays and marbles to a
 * text file as it goes. It asserts nothing, so it fails only when something throws.
 */
using Marbleway.Commands;
using Marbleway.Engine;
using Marbleway.Engine.Content;
using Marbleway.Engine.Hosting;

namespace Marbleway.Content.Tests;

public sealed class Probe
{
    [Fact]
    public void Run()
    {
        GameContent.Prepare();
        ContentFolder.UseDefault();
        using var host = new HeadlessHost(1f / 60f);
        Marbleway.Engine.Data.DataFolder.Path = "/tmp/mwsim";
        Scenes.LoadFileNow("scenes/" + Environment.GetEnvironmentVariable("PROBE_SCENE") + ".scene.json");
        // StreamWriter creates the file but not its folder, which has to exist already.
        using var w = new StreamWriter("/tmp/probe2/out.txt");
        var from = float.Parse(Environment.GetEnvironmentVariable("PROBE_FROM") ?? "0");
        var to = float.Parse(Environment.GetEnvironmentVariable("PROBE_TO") ?? "10");
        for (var i = 0; i < 60 * to; i++)
        {
            host.Step();
            // Trays are written every half second from the start, whatever PROBE_FROM says.
            if (i % 30 == 0) foreach (var t in host.Scene.FindAll<Marbleway.Game.Marbles.FiloController>()) w.WriteLine($"{i / 60f:F2} TRAY {t.State} {t.Transform.LocalEulerAngles} sleeping={string.Join(",", host.Scene.FindAllWithTag("Marble").Select(m => m.GetComponent<Marbleway.Engine.Physics.RigidBody>()!.IsSleeping()))}");
            // Marbles are written every sixth frame, a tenth of a second; PROBE_FROM = 2 starts
            // them at frame 120.
            if (i >= from * 60 && i % 6 == 0)
                foreach (var m in host.Scene.FindAllWithTag("Marble")) w.WriteLine($"{i / 60f:F2} {m.GetHashCode() % 1000} {m.Transform.Position} v={m.GetComponent<Marbleway.Engine.Physics.RigidBody>()!.Velocity}");
        }
    }
}
