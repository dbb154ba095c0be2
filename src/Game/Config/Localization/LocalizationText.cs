using System.Globalization;
using Throngburg.Engine.Scene;
using Throngburg.Engine.UI.Drawing;
using Throngburg.Game.Framework;

namespace Throngburg.Game.Config;

/// <summary>
/// Words of the display language on a label: a format whose "{0}", "{1}", ... are filled with the texts of the
/// given ids. The words are drawn by the <see cref="TextLabel"/> on the same object. While this component is
/// enabled it follows a change of language; one that is enabled again computes its words at the next read.
/// </summary>
public sealed class LocalizationText : Component
{
    [Stored] private string _fomatStr = "{0}";
    [Stored] private int[] _strConfigKeyArray = [];
    private string[] _strConfigArray = [];
    private LocalizationAction? _onLocalize;

    /// <summary>The words in the current language, worked out at every read; a write goes to the label.</summary>
    public string text
    {
        get => GetLocalStr();
        set
        {
            var label = GetComponent<TextLabel>();
            if (label == null)
            {
                DebugHelper.LogError($"LocalizationText on {Owner.Name} has no TextLabel to write to.");
                return;
            }

            // The label redraws only when the words really change.
            label.Text = value ?? "";
        }
    }

    public string FormatText => _fomatStr;

    public IReadOnlyList<int> ConfigKeys => _strConfigKeyArray;

    /// <summary>The format filled with the texts; one that does not fit its ids is logged and shown as it is.</summary>
    public string GetLocalStr()
    {
        UpdateStrConfigArray();
        try
        {
            return string.Format(CultureInfo.InvariantCulture, _fomatStr, _strConfigArray);
        }
        catch (FormatException failure)
        {
            DebugHelper.LogError(failure.Message);
            return _fomatStr;
        }
    }

    public void UpdateStrConfigArray()
    {
        var texts = LocalizationManager.instance;
        _strConfigArray = [.. _strConfigKeyArray.Select(id => texts.GetLocalizationString(id).text)];
    }

    public void OnLocalize() => text = GetLocalStr();

    public void SetFormatAndConfigKeyArray(string format, params int[] configkeys)
    {
        _fomatStr = format ?? "";
        _strConfigKeyArray = configkeys ?? [];
        text = GetLocalStr();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        _onLocalize ??= OnLocalize;
        LocalizationManager.instance.RegisterLocalizationAction(_onLocalize);
    }

    protected override void OnDisable()
    {
        if (_onLocalize != null)
            LocalizationManager.instance.UnRegisterLocalizationAction(_onLocalize);
        base.OnDisable();
    }
}
