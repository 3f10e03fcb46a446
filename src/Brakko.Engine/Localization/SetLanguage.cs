namespace Brakko.Engine.Localization;

/// <summary>Makes its language the current one when applied (bound to a button).</summary>
public class SetLanguage : Behaviour
{
    public string _Language = "";

    public void ApplyLanguage() => LocalizationManager.CurrentLanguage = _Language;
}
