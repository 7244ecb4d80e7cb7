namespace Vexlume.Tests.Play;

static class Frames
{
    /// <summary>Runs frames until the condition holds; file reads finish on a worker, so real time may pass.</summary>
    public static void RunUntil(Engine.Core.Engine engine, Func<bool> done, int maxMilliseconds = 5000)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!done() && clock.ElapsedMilliseconds < maxMilliseconds)
        {
            engine.RunFrames(1);
            if (!done()) Thread.Sleep(1);
        }
        engine.RunFrames(1);
    }
}
