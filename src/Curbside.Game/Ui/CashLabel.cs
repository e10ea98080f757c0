using Curbside.Game.Progress;
using Curbside.Engine.Core;
using Curbside.Engine.UI;

namespace Curbside.Game.Ui;

/// <summary>Keeps its label showing the stored coin balance, for panels whose screen does not write it itself.</summary>
public sealed class CashLabel : Component
{
    private Label? label;
    private int shown = int.MinValue;

    protected override void Awake() => label = GetComponent<Label>();

    protected override void LateUpdate()
    {
        if (label is null) return;
        var cash = PlayerPrefs.GetInt(ProgressKeys.Cash);
        if (cash == shown) return;
        shown = cash;
        label.text = cash.ToString();
    }
}
