using MedalArcade.Engine;
using MedalArcade.Engine.UI;

namespace MedalArcade.UI;

/// <summary>A development viewer of effect templates: shows one at a time with its name; releasing Z shows the
/// previous one and X the next, wrapping at both ends.</summary>
public sealed class Particles : Component
{
    public List<GameObject> m_PrefabList = [];
    public Text? m_ParticleName;
    public int m_CurrentElementIndex = -1;
    public int m_CurrentParticleIndex = -1;
    public List<GameObject>? m_CurrentElementList;
    public GameObject? m_CurrentParticle;

    protected override void Start()
    {
        if (m_PrefabList.Count > 0)
        {
            m_CurrentElementIndex = 0;
            m_CurrentParticleIndex = 0;
            ShowParticle();
        }
    }

    protected override void Update()
    {
        if (m_CurrentElementIndex < 0)
        {
            return;
        }
        if (Input.GetKeyUp(Key.Z))
        {
            m_CurrentParticleIndex--;
            ShowParticle();
        }
        else if (Input.GetKeyUp(Key.X))
        {
            m_CurrentParticleIndex++;
            ShowParticle();
        }
    }

    private void ShowParticle()
    {
        // There is one list of templates; element 0 is it.
        m_CurrentElementList = m_PrefabList;
        var count = m_CurrentElementList.Count;
        if (count == 0)
        {
            return;
        }
        if (m_CurrentParticleIndex >= count)
        {
            m_CurrentParticleIndex = 0;
        }
        else if (m_CurrentParticleIndex < 0)
        {
            m_CurrentParticleIndex = count - 1;
        }
        var template = m_CurrentElementList[m_CurrentParticleIndex];
        if (m_ParticleName is not null)
        {
            m_ParticleName.Value = template.Name;
        }
        GameObject.Destroy(m_CurrentParticle);
        m_CurrentParticle = GameObject.Instantiate(template);
        m_CurrentParticle.Name = template.Name;
    }
}
