using BlocksGrammarTranslator;
using System.Collections;
using Brakko.Engine;

namespace Brakko.LevelPlay;

/// <summary>Carries out the orders given to one character through its order components.</summary>
public class OrderController : Behaviour
{
    public List<OrderComponent> orders = new();
    public Commander? commander;
    /// <summary>A world mechanism is moving the character; the executor waits.</summary>
    public bool isInteracting;
    public Animator? characterAnimator;

    public void Init()
    {
        commander = Commander.Find();
        orders = GetComponents<OrderComponent>().ToList();
        foreach (var o in orders) o.commander = commander;
        characterAnimator = GetComponent<Animator>();
    }

    public void Execute(Orders? parameter, Orders? order)
    {
        var component = orders.FirstOrDefault(o => o.CheckType(order));
        if (component == null)
        {
            commander?.ShowPopupErrorCantExecuteOrder(order);
            return;
        }
        if (component.CanExecute(parameter))
        {
            component.Execute(parameter);
            return;
        }
        if (order is Orders.FORWARD or Orders.BACKWARD or Orders.JUMP)
        {
            characterAnimator?.SetTrigger("bounce");
            var what = order == Orders.JUMP ? LevelTexts.OrderJump : LevelTexts.OrderMove;
            if (commander != null)
                StartCoroutine(commander.ShowPopupErrorAfterDelay(LevelTexts.CannotExecute(LevelTexts.Get(what)),
                    Commander.BounceLoseDelay));
        }
        else commander?.ShowPopupErrorCantExecuteOrder(order);
        LevelPlayServices.PlaySound(LevelSound.Bounce);
    }
}

/// <summary>One kind of action of a character.</summary>
public abstract class OrderComponent : Behaviour
{
    public Commander? commander;

    /// <summary>Whether this component carries out the order (and records it when it needs it later).</summary>
    public abstract bool CheckType(Orders? order);
    public abstract bool CanExecute(Orders? parameter);
    public abstract void Execute(Orders? parameter);

    protected void ExecuteNextOrder() => commander?.ExecuteOrder();

    protected void ExecuteNextOrderAfterDelay(float delay)
    {
        if (commander != null) StartCoroutine(commander.ExecuteOrderAfterDelay(delay));
    }

    protected void ShowPopupError(string text) => commander?.ShowPopupError(text);

    protected void ShowPopupErrorAfterDelay(string text, float delay)
    {
        if (commander != null) StartCoroutine(commander.ShowPopupErrorAfterDelay(text, delay));
    }

    /// <summary>Time before a turn, pick, put-down or use asks for the next order.</summary>
    public const float ActionTime = 1f;
}
