using Ormik.Engine;

namespace Ormik.Car.Data;

/// <summary>
/// Sits on every car model: paints the body in one of the catalogue's colours and shows one of
/// the four customisation sets. Before its first frame it applies the choices of its car's record,
/// so the garage's model and a run's car both wear what the player chose.
/// </summary>
public sealed class CarCustomize : Behaviour
{
    /// <summary>The body's painted parts; its material takes the colour.</summary>
    public MeshRenderer? m_MainRenderer;
    /// <summary>One object per customisation set, at most one active.</summary>
    public GameObject[] m_CustomizeSets = Array.Empty<GameObject>();
    public Car? m_CarData;
    public int m_CustomizeSetNum;
    public int m_ColorSetNum;
    public Content? m_Contents;

    bool _applied;

    protected override void Start() => ApplyChoices();

    /// <summary>Wears the car record's colour and set now (the stage calls it at once, not a frame later).</summary>
    public void ApplyChoices()
    {
        _applied = true;
        if (m_CarData != null)
        {
            SetCustomize(m_CarData.m_CustomizeNum);
            SetColor(m_CarData.m_ColorNum);
        }
        else
        {
            SetCustomize(0);
            Paint(0);
        }
    }

    /// <summary>True once the choices have been applied.</summary>
    public bool Applied => _applied;

    /// <summary>Paints catalogue colour <paramref name="num"/> and records it as the car's choice; a number with no colour does nothing.</summary>
    public void SetColor(int num)
    {
        if (!Paint(num)) return;
        m_ColorSetNum = num;
        if (m_CarData != null) m_CarData.m_ColorNum = num;
    }

    /// <summary>Paints catalogue colour <paramref name="num"/> for a look only: the car's recorded choice stays.</summary>
    public void PreviewColor(int num)
    {
        if (Paint(num)) m_ColorSetNum = num;
    }

    bool Paint(int num)
    {
        var colors = m_Contents?.m_Colors;
        if (colors == null || num < 0 || num >= colors.Length) return false;
        if (m_MainRenderer?.material != null) m_MainRenderer.material.color = colors[num].m_Color;
        return true;
    }

    /// <summary>Shows set <paramref name="num"/> only; a number with no set object does nothing.</summary>
    public void SetCustomize(int num)
    {
        if (num < 0 || num >= m_CustomizeSets.Length || m_CustomizeSets[num] == null) return;
        m_CustomizeSetNum = num;
        foreach (var set in m_CustomizeSets) set?.SetActive(false);
        m_CustomizeSets[num].SetActive(true);
    }

    /// <summary>The body colour now on the model.</summary>
    public Color BodyColor => m_MainRenderer?.material?.color ?? Color.White;
}
