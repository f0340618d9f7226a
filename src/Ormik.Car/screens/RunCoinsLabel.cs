using Ormik.Car.Data;
using Ormik.Engine;

namespace Ormik.Car.UI;

/// <summary>Shows the coins collected in this run as "+N" on the text beside it, rebuilt only when the count changes.</summary>
public sealed class RunCoinsLabel : Behaviour
{
    public DataStorage? m_DataStorage;
    Text? _text;
    int _shown = int.MinValue;

    protected override void Awake() => _text = GetComponent<Text>();

    protected override void Update()
    {
        if (_text == null || m_DataStorage == null) return;
        int coins = m_DataStorage.LevelCoin;
        if (coins == _shown) return;
        _shown = coins;
        _text.text = "+" + coins.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
