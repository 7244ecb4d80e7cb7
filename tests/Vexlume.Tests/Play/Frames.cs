namespace Vexlume.Tests.Play;

static class Frames
{
    /// <summary>Runs frames until the condition holds; file reads finish on a worker, so real time may pass.
    /// How many frames that takes varies from run to run, so the frame length is one that keeps the
    /// engine clock exact in single precision (1/16 s by default): tests that time what follows stay
    /// on a fixed grid however long the load took.</summary>
    public static void RunUntil(Engine.Core.Engine engine, Func<bool> done, int maxMilliseconds = 5000, float realDelta = 0.0625f)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!done() && clock.ElapsedMilliseconds < maxMilliseconds)
        {
            engine.RunFrames(1, realDelta);
            if (!done()) Thread.Sleep(1);
        }
        engine.RunFrames(1, realDelta);
    }
}
