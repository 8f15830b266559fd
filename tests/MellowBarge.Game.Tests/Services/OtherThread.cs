namespace MellowBarge.Game.Tests.Services;

/// <summary>Runs a step on a thread-pool thread and waits for it, as an advert SDK's events arrive.</summary>
internal static class OtherThread
{
    public static void Run(Action step)
    {
        using var done = new ManualResetEventSlim();
        Exception? failure = null;
        ThreadPool.QueueUserWorkItem(_ =>
        {
            try
            {
                step();
            }
            catch (Exception ex)
            {
                failure = ex;
            }
            finally
            {
                done.Set();
            }
        });
        Assert.True(done.Wait(TimeSpan.FromSeconds(120)));
        if (failure is not null)
        {
            throw new InvalidOperationException("The step on the other thread failed.", failure);
        }
    }
}
