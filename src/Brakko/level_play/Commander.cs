/*
 * Runs the level's program one order at a time. ExecuteOrder only raises executeFlag; Update
 * notices it once the current character is no longer interacting, lowers it and calls
 * ExecuteOrderBody, which fetches an order and either handles it here or passes it to the
 * character's OrderController. Nothing more is fetched until the flag is raised again. A run ends
 * through EndProgram, followed by a delayed win check, or through ShowPopupError, whose errorFlag
 * blocks all further orders. Init has to fill the character list first.
 */
using BlocksGrammarTranslator;
using System.Collections;
using Brakko.Automation;
using Brakko.Engine;

namespace Brakko.LevelPlay;

/// <summary>Pulls one order of the running program per free frame and hands it to the character in control.</summary>
public class Commander : Behaviour
{
    /// <summary>
    /// Init puts the hero at index 0, which the KUVIK order and the finishing animation rely on,
    /// and the beavers after him.
    /// </summary>
    public List<OrderController> characters = new();
    public int currentCharacter;
    /// <summary>
    /// The direction or operand that accompanies an order, handed to Execute together with it.
    /// </summary>
    public Orders? parameter;
    public GameResultPanelController? popup;
    /// <summary>
    /// A request for exactly one more order, not a sign that the program is running; isRunning
    /// tells that.
    /// </summary>
    public bool executeFlag;
    /// <summary>
    /// Set by the first lose; nothing in this class lowers it again.
    /// </summary>
    public bool errorFlag;
    public bool isPaused;
    public bool isRunning;
    public GameObject? pauseButton;
    public GameObject? stopButton;
    public GameObject? accelerationButton;

    public const string Tag = "Commander";
    /// <summary>Time between the end of a run and the win check.</summary>
    public const float WinCheckDelay = 1.5f;
    /// <summary>Time between a refused step or jump (the bounce) and its lose window.</summary>
    public const float BounceLoseDelay = 1.5f;

    /// <summary>The program the orders come from; the facade's by default.</summary>
    public Func<Orders?> NextOrderSource = () => Translator.instance?.NextOrder() ?? Orders.FINISH;

    public static Commander? Find() => GameObject.FindWithTag(Tag)?.GetComponent<Commander>();

    public void Init()
    {
        // Clearing first lets Init run again without listing a character twice.
        characters.Clear();
        var hero = GameObject.FindWithTag(Kuvik.Tag)?.GetComponent<OrderController>();
        if (hero != null) characters.Add(hero);
        else Log.Error("Commander: the level has no hero.");
        foreach (var b in GameObject.FindGameObjectsWithTag(Beaver.Tag))
        {
            var c = b.GetComponent<OrderController>();
            if (c != null) characters.Add(c);
        }
        // A panel that is already assigned is kept; the tag search is only the fallback.
        popup ??= GameObject.FindWithTag(GameResultPanelController.Tag)?.GetComponent<GameResultPanelController>();
    }

    public void StartExecutingProgram()
    {
        pauseButton?.SetActive(true);
        stopButton?.SetActive(true);
        accelerationButton?.SetActive(true);
        isRunning = true;
        if (!errorFlag) executeFlag = true;
    }

    /// <summary>
    /// Safe to call from inside an order, since the next one is fetched in a later Update and not
    /// by recursion.
    /// </summary>
    public void ExecuteOrder()
    {
        if (!errorFlag) executeFlag = true;
    }

    public IEnumerator ExecuteOrderAfterDelay(float delay)
    {
        yield return new WaitForSeconds(delay);
        ExecuteOrder();
    }

    /// <summary>The run reached its end (Stop card or an exit tile); the win check follows. Nothing after a lose.</summary>
    public void EndProgram()
    {
        // A lose that has already been shown wins over the end of the program, so no win check is
        // started.
        if (errorFlag) return;
        isRunning = false;
        if (!TestAllLevels.isTesting) LevelPlayServices.ResetRunSpeed();
        if (characters.Count > 0) characters[0].characterAnimator?.SetTrigger("activate");
        LevelPlayServices.PlaySound(LevelSound.Finish);
        StartCoroutine(CheckConditionsAfterDelay());
    }

    IEnumerator CheckConditionsAfterDelay()
    {
        yield return new WaitForSeconds(WinCheckDelay);
        // A lose can still arrive during the delay, so the flag is tested a second time.
        if (errorFlag) yield break;
        var win = GameObject.FindWithTag(WinConditions.Tag)?.GetComponent<WinConditions>();
        if (win == null) Log.Error("Commander: the level has no win conditions.");
        else win.checkConditions();
    }

    /// <summary>Shows the lose window; the first one is final for the run.</summary>
    public void ShowPopupError(string text)
    {
        isRunning = false;
        // Later errors still mark the run as stopped, but the text of the first one stays in the
        // window.
        if (errorFlag) return;
        // The flags are set before the panel is looked up, so the run stops even when the level
        // has no panel.
        errorFlag = true;
        executeFlag = false;
        popup ??= GameObject.FindWithTag(GameResultPanelController.Tag)?.GetComponent<GameResultPanelController>();
        if (popup != null) popup.ShowLoseWindow(text, true, true);
        else Log.Warning("Lose window missing: " + text);
    }

    public IEnumerator ShowPopupErrorAfterDelay(string text, float delay)
    {
        yield return new WaitForSeconds(delay);
        ShowPopupError(text);
    }

    public void ShowPopupErrorCantExecuteOrder(Orders? order)
    {
        isRunning = false;
        ShowPopupError(LevelTexts.CannotExecute(OrderName(order)));
    }

    /// <summary>How a refused order is named in the cannot-execute text.</summary>
    public static string OrderName(Orders? order) => order switch
    {
        Orders.PICK => LevelTexts.Get(LevelTexts.OrderPick),
        Orders.LEAVE => LevelTexts.Get(LevelTexts.OrderLeave),
        Orders.USE => LevelTexts.Get(LevelTexts.OrderUse),
        Orders.JUMP => LevelTexts.Get(LevelTexts.OrderJump),
        Orders.FORWARD or Orders.BACKWARD => LevelTexts.Get(LevelTexts.OrderMove),
        Orders.TURN_LEFT or Orders.TURN_RIGHT or Orders.LEFT or Orders.RIGHT => LevelTexts.Get(LevelTexts.OrderTurn),
        Orders.IS_EMPTY or Orders.IS_OBSTACLE or Orders.IS_PICKABLE or Orders.IS_ACTIONABLE or Orders.HILL
            or Orders.FRONT or Orders.BACK or Orders.HERE => LevelTexts.Get(LevelTexts.OrderCheck),
        Orders.DRAW => LevelTexts.Get(LevelTexts.OrderDraw),
        null => "",
        _ => LevelTexts.Get(LevelTexts.OrderOther),
    };

    /// <summary>
    /// Null when the index points at no character, for example before Init.
    /// </summary>
    public GameObject? GetCurrectCharacterObject() =>
        currentCharacter >= 0 && currentCharacter < characters.Count ? characters[currentCharacter].gameObject : null;

    public override void Update()
    {
        if (!executeFlag || isPaused) return;
        if (currentCharacter < 0 || currentCharacter >= characters.Count)
        {
            executeFlag = false;
            Log.Error("Commander: no character to run the program.");
            return;
        }
        // The request stays raised while the character is busy, so it is tried again on the next
        // frame.
        if (characters[currentCharacter].isInteracting) return;
        // Must be lowered before the call: a change of character raises it again inside
        // ExecuteOrderBody, and lowering it afterwards would lose that request and stall the
        // program.
        executeFlag = false;
        ExecuteOrderBody();
    }

    /// <summary>Takes one order from the program and acts on it.</summary>
    public void ExecuteOrderBody()
    {
        var order = NextOrderSource();
        switch (order)
        {
            case Orders.FINISH:
                EndProgram();
                return;
            case Orders.KUVIK:
                // Changing character uses up an order but no action; the next order is requested
                // at once and goes to the new character.
                currentCharacter = 0;
                ExecuteOrder();
                return;
            case Orders.BEAVER_1 or Orders.BEAVER_2 or Orders.BEAVER_3:
            {
                // Beavers are matched by the object's name, not by list position, so their order
                // in the scene does not matter.
                var wanted = order switch { Orders.BEAVER_1 => "Beaver1", Orders.BEAVER_2 => "Beaver2", _ => "Beaver3" };
                var found = -1;
                for (var i = 0; i < characters.Count; i++)
                    if (characters[i].gameObject.name == wanted) found = i;
                // currentCharacter is changed only after a match, so a missing beaver ends in a
                // lose with control still where it was.
                if (found < 0)
                {
                    ShowPopupError(LevelTexts.Get(LevelTexts.CannotControlBeaver));
                    return;
                }
                currentCharacter = found;
                ExecuteOrder();
                return;
            }
            case Orders.ERROR:
                // The translator's own message becomes the lose text.
                ShowPopupError(Translator.instance?.getMessageError() ?? "");
                return;
            case Orders.FRONT or Orders.BACK or Orders.LEFT or Orders.RIGHT or Orders.HERE:
                // A direction comes ahead of the order it belongs to: FRONT followed by IS_EMPTY
                // ends as Execute(FRONT, IS_EMPTY).
                parameter = order;
                order = NextOrderSource();
                break;
            case Orders.LEAVE:
                // Here the operand comes after the order, so the next item is consumed as the
                // parameter and LEAVE itself is executed.
                parameter = NextOrderSource();
                break;
        }
        // The index is not tested here. Update has checked it before calling; a direct caller must
        // make sure it is valid.
        characters[currentCharacter].Execute(parameter, order);
    }
}
