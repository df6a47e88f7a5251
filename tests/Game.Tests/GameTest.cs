/*
 * Gives each test its own headless host, since xUnit builds a new instance per test and disposes
 * it afterwards; frameDelta is the length of a step in seconds.
 */
using Marbleway.Engine.Hosting;
using Marbleway.Game.Core;

namespace Marbleway.Game.Tests;

/// <summary>A fresh game for every test.</summary>
public abstract class GameTest : IDisposable
{
    protected GameTest(float frameDelta = 0.125f)
    {
        Host = new HeadlessHost(frameDelta);
    }

    protected HeadlessHost Host { get; }

    public virtual void Dispose() => Host.Dispose();
}
