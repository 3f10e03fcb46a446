using System.Collections.Concurrent;
using Brakko.Engine;
using Brakko.Engine.Raylib;
using Xunit;

namespace Brakko.WindowTests;

/// <summary>The one window of the test process, owned by one thread that runs every Raylib call.</summary>
public sealed class WindowThread : IDisposable
{
    readonly BlockingCollection<Action> work = new();
    readonly Thread thread;
    public string? OpenError { get; private set; }

    public WindowThread()
    {
        var ready = new ManualResetEventSlim();
        thread = new Thread(() =>
        {
            try { RaylibWindow.Open(new WindowOptions { VSync = false, TargetFps = 0 }); }
            catch (WindowUnavailableException e) { OpenError = e.Message; }
            // Any other failure to open fails the tests that need the window rather than ending the test process.
            catch (Exception e) { OpenError = e.ToString(); }
            ready.Set();
            foreach (var a in work.GetConsumingEnumerable()) a();
            RaylibWindow.Close();
        }) { IsBackground = true, Name = "Raylib" };
        thread.Start();
        ready.Wait();
    }

    /// <summary>Runs <paramref name="f"/> on the window's thread and returns its result (exceptions, and those of game callbacks it ran, come back here).</summary>
    public T Run<T>(Func<T> f)
    {
        if (OpenError != null) throw new InvalidOperationException(OpenError);
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        work.Add(() =>
        {
            // A callback that throws is logged and the frame goes on; the test that ran it fails with it.
            GameLoop.TakeErrors();
            try
            {
                var result = f();
                var errors = GameLoop.TakeErrors();
                if (errors.Length == 1) throw new InvalidOperationException("A game callback threw: " + errors[0].Message, errors[0]);
                if (errors.Length > 1) throw new AggregateException("Game callbacks threw.", errors);
                done.SetResult(result);
            }
            catch (Exception e) { done.SetException(e); }
        });
        return done.Task.GetAwaiter().GetResult();
    }

    /// <summary>Runs <paramref name="a"/> on the window's thread (exceptions come back here).</summary>
    public void Run(Action a) => Run(() => { a(); return 0; });

    public void Dispose()
    {
        work.CompleteAdding();
        thread.Join(TimeSpan.FromSeconds(10));
    }
}

[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<WindowThread>
{
    public const string Name = "Window";
}
