using System.Numerics;
using Brakko.Core;
using Brakko.Engine;
using Brakko.Engine.UI;
using Brakko.PlayerData.Managers;

namespace Brakko.Shell.WorldMap.Platform;

/// <summary>The hero figure on the platform map: stands on the platform of the level last played, jumps to a
/// tapped open platform along an arc, opens the task popup when its own platform is tapped, and keeps the
/// scrolling panel centred on itself. Landing on a platform opens its task popup too.</summary>
public sealed class KuvikWorldPanelMovement : Behaviour
{
    public const string ContentName = "WorldPanelContent";
    public const string PlatformPrefix = "Platform ";

    /// <summary>One container per module (index module - 1) holding that module's platforms.</summary>
    public GameObject?[] PlatformsContainer = [];
    public GameObject? WorldPanel;

    Vector2 targetPlatformPosition;
    Vector2 kuvikStartingPosition;
    Vector2 bezierMiddlePoint;

    // Bezier parameters
    public float YBezierOffset = 250;
    public float YBezierRatio = 0.2f;
    public float XBezierRatio = 0.5f;

    int currentModule;
    int currentTask;

    public float flightTime = 1;
    float flightElapsedTime = float.MaxValue;

    public TaskPopupController? TaskPopup;

    bool isKuvikMoving;
    Animator? animator;

    public (int module, int task) Current => (currentModule, currentTask);
    public bool IsMoving => isKuvikMoving;
    public Vector2 ControlPoint => bezierMiddlePoint;
    public Vector2 Target => targetPlatformPosition;

    static int[] LevelCounts => ResultsManager.instance?.LevelCountInModules ?? [];

    Vector2 LocalPosition
    {
        get { var p = transform.localPosition; return new Vector2(p.X, p.Y); }
        set => transform.localPosition = new Vector3(value.X, value.Y, transform.localPosition.Z);
    }

    public override void Start()
    {
        var counts = LevelCounts;
        for (int m = 0; m < counts.Length; m++)
        {
            if (m >= PlatformsContainer.Length || PlatformsContainer[m] == null)
            {
                Log.Error("Paths references are null");
                return;
            }
        }
        animator = GetComponent<Animator>();
        if (animator == null) Log.Error("Animator is null");
        if (WorldButtons.taskNumber != 0) SetKuvikStartingPosition(WorldButtons.worldNumber, WorldButtons.taskNumber);
        else SetKuvikStartingPosition(1, 0);
    }

    public void SetKuvikStartingPosition(int moduleNumber, int taskNumber)
    {
        if (taskNumber > 0)
        {
            SetTargetPlatformPosition(moduleNumber, taskNumber);
            LocalPosition = targetPlatformPosition;
        }
        SetScrollRectPosition(LocalPosition);
    }

    public void SetTargetPlatformPosition(int moduleNumber, int taskNumber)
    {
        currentModule = moduleNumber;
        currentTask = taskNumber;
        var counts = LevelCounts;
        if (moduleNumber < 1 || moduleNumber > counts.Length)
        {
            Log.Error("Incorrect module number");
            return;
        }
        if (taskNumber <= 0 || taskNumber > counts[moduleNumber - 1])
        {
            Log.Error("Incorrect task number");
            return;
        }
        var container = moduleNumber <= PlatformsContainer.Length ? PlatformsContainer[moduleNumber - 1] : null;
        var platform = container?.transform.Find(PlatformPrefix + Utils.GetSceneName(moduleNumber, taskNumber));
        if (platform == null)
        {
            Log.Error("Cannot find platform object");
            return;
        }
        var p = platform.localPosition;
        targetPlatformPosition = new Vector2(p.X, p.Y);
    }

    /// <summary>Scrolls the panel so that a point in the hero's space is centred, as far as the content allows.</summary>
    public void SetScrollRectPosition(Vector2 pos)
    {
        if (WorldPanel?.transform.Find(ContentName) is not RectTransform content) return;
        var canvas = GetComponentInParent<Canvas>(true);
        var screen = canvas != null ? canvas.rootParentRect : new Rect(0, 0, Screen.width, Screen.height);
        float W = screen.width, H = screen.height;
        float s = content.localScale.X, sy = content.localScale.Y;
        var size = content.rect.size;
        var v = -pos * s;
        var x = Math.Max(Math.Min(v.X + W / 2, 0), -(size.X * s - W));
        var limit = MathF.Abs(size.Y * sy - H) / 2;
        var y = Math.Clamp(v.Y, -limit, limit);
        content.localPosition = new Vector3(x - W / 2, y, content.localPosition.Z);
    }

    /// <summary>A tap on an open platform.</summary>
    public void Move(int moduleNumber, int taskNumber)
    {
        if (isKuvikMoving) return;
        if (moduleNumber == currentModule && taskNumber == currentTask) OpenPopup();
        else Jump(moduleNumber, taskNumber);
    }

    public void Jump(int moduleNumber, int taskNumber)
    {
        SetTargetPlatformPosition(moduleNumber, taskNumber);
        kuvikStartingPosition = LocalPosition;
        var start = kuvikStartingPosition;
        var target = targetPlatformPosition;
        bezierMiddlePoint = new Vector2(
            (start.X + target.X) * XBezierRatio,
            YBezierOffset + Math.Max(start.Y, target.Y) + YBezierRatio * MathF.Abs(start.X - target.X));
        // Without an animator nothing would ever call Fly: take off at once.
        if (animator != null) animator.SetTrigger("Jump");
        else Fly();
    }

    /// <summary>Called by the jump animation at take-off.</summary>
    public void Fly()
    {
        // A tap during take-off changed the target of this jump; it must not start another one later.
        animator?.ResetTrigger("Jump");
        flightElapsedTime = 0;
        isKuvikMoving = true;
    }

    public void Land() => animator?.SetTrigger("Land");

    public void OpenPopup() => TaskPopup?.OpenTaskPopup(currentModule, currentTask);

    public override void Update()
    {
        if (!isKuvikMoving) return;
        if (flightElapsedTime > flightTime)
        {
            LocalPosition = targetPlatformPosition;
            isKuvikMoving = false;
            Land();
            return;
        }
        var t = flightTime > 0 ? Math.Min(1, flightElapsedTime / flightTime) : 1;
        LocalPosition = BezierMov(t, kuvikStartingPosition, bezierMiddlePoint, targetPlatformPosition);
        flightElapsedTime += Time.deltaTime;
    }

    /// <summary>The quadratic Bezier point at t between p0 and p2 with control point p1.</summary>
    public static Vector2 BezierMov(float t, Vector2 p0, Vector2 p1, Vector2 p2)
    {
        var u = 1 - t;
        return u * u * p0 + 2 * u * t * p1 + t * t * p2;
    }
}
