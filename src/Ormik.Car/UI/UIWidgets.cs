using Ormik.Car.Data;
using Ormik.Engine;
using System.Numerics;

namespace Ormik.Car;

/// <summary>Sizes its widget to the reference canvas: 900 units high, as wide as the window's aspect makes it.</summary>
public sealed class CanvasSizeFix : Behaviour
{
    protected override void Awake()
    {
        var rt = gameObject.GetRectTransform();
        rt.sizeDelta = new Vector2(900f * Screen.width / Math.Max(1, Screen.height), 900f);
    }
}

/// <summary>A hint that hides itself at the first touch or click (deactivated, not destroyed).</summary>
public sealed class DestroyOnClick : Behaviour
{
    protected override void Update()
    {
        if (Input.touchCount > 0 || Input.GetMouseButtonDown(0)) gameObject.SetActive(false);
    }
}

/// <summary>The wallet panel: the coin and gem counts, read every frame, and the player's name.</summary>
public sealed class CoinPanel : Behaviour
{
    public const string PlayerNameKey = "PlayerName";

    public Text? CoinCountText;
    public Text? gemCountText;
    public DataStorage? m_DataStorage;
    public Text? playerName;

    /// <summary>Draws the name's number; the game's one random source outside the simulation, seeded per installation.</summary>
    static readonly EngineSlot<Func<int>> s_NameNumber = new(() => Random.Shared.Next(10, 1000));
    public static Func<int> NameNumber { get => s_NameNumber.Value; set => s_NameNumber.Value = value; }

    protected override void Start()
    {
        if (!PlayerPrefs.HasKey(PlayerNameKey))
        {
            PlayerPrefs.SetString(PlayerNameKey, "Player00" + NameNumber().ToString(System.Globalization.CultureInfo.InvariantCulture));
            // Saved at once: a name shown once and lost to a kill before the next save would change under the player.
            PlayerPrefs.Save();
        }
        if (playerName != null) playerName.text = PlayerPrefs.GetString(PlayerNameKey);
    }

    protected override void Update()
    {
        if (m_DataStorage == null) return;
        CoinCountText?.SetText(m_DataStorage.Coin);
        gemCountText?.SetText(m_DataStorage.Gem);
    }
}
