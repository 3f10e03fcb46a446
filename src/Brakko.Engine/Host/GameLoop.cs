namespace Brakko.Engine;

/// <summary>One frame of the game, the same for the headless host and the window backend.</summary>
public static class GameLoop
{
    static readonly List<Exception> errors = new();

    /// <summary>Exceptions thrown by game callbacks since the last <see cref="TakeErrors"/> (they are also logged).</summary>
    public static IReadOnlyList<Exception> Errors => errors;

    public static Exception[] TakeErrors()
    {
        var a = errors.ToArray();
        errors.Clear();
        return a;
    }

    /// <summary>Called by the engine when a callback throws: logged, kept, and the frame goes on.</summary>
    public static void Report(Exception e, Obj? context)
    {
        errors.Add(e);
        var where = context switch
        {
            Component c => $"{c.GetType().Name} on '{c.name}'",
            GameObject g => $"'{g.name}'",
            _ => "engine callback",
        };
        Log.Error($"{e.GetType().Name} in {where}: {e.Message}\n{e.StackTrace}");
    }

    /// <summary>Runs hooks before the update pass (the window backend polls its devices here).</summary>
    public static event Action? BeforeUpdate;

    /// <summary>Advances time, runs starts, updates, routines, delayed calls, late updates, scene work and end-of-frame work.</summary>
    public static void Frame(float unscaledDelta)
    {
        Time.Advance(unscaledDelta);
        WebCamTexture.UpdateAll();
        BeforeUpdate?.Invoke();
        World.RunStarts();
        World.RunUpdates();
        Routines.RunPass();
        DelayedCalls.RunPass();
        World.RunLateUpdates();
        SceneManager.RunPending();
        Routines.RunEndOfFrame();
        World.RunEndOfFrameDestroys();
        Input.EndFrame();
    }

    /// <summary>Resets every engine static: scenes, objects, the world's services, time, routines, input, audio, camera, screen, log clock.</summary>
    public static void ResetAll()
    {
        SceneManager.Reset();
        SceneRegistry.Clear();
        Template.ClearRegistry();
        World.Reset();
        WorldServices.Reset();
        Routines.Reset();
        DelayedCalls.Reset();
        Time.Reset();
        Physics2D.Reset();
        Input.Reset();
        Screen.Reset();
        Application.Reset();
        GameRandom.Seed(0);
        Audio.Reset();
        WebCamTexture.Reset();
        SpriteRenderer.Reset();
        Camera2D.Reset();
        Texture2D.Reset();
        VideoPlayer.LengthProvider = _ => 0;
        VideoPlayer.Decoder = null;
        RectTransform.RootRectProvider = null;
        BeforeUpdate = null;
        errors.Clear();
        Log.Clock = Log.DefaultClock;
        // A new world reads its language again from its own preferences.
        Localization.LocalizationManager.Reset();
        WorldReset?.Invoke();
    }

    /// <summary>Raised at the end of <see cref="ResetAll"/>, so game statics tied to the old world can forget it.</summary>
    public static event Action? WorldReset;
}
