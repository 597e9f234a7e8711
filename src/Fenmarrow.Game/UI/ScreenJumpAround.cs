using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Engine.UI;

namespace Fenmarrow.Game.UI;

/// <summary>Keeps a screen material's texture offset at zero during a flight.</summary>
public sealed class ScreenJumpAround : Behaviour
{
    Material? _material;
    protected override void Awake() => _material = GetComponent<MeshRenderer>()?.Material;
    protected override void Update()
    {
        if (_material == null || !LevelStateLink.IsIngame) return;
        if (_material.GetTextureOffset("_MainTex") != Vector2.Zero) _material.SetTextureOffset("_MainTex", Vector2.Zero);
    }
}
