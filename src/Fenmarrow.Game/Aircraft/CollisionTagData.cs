namespace Fenmarrow.Game.Aircraft;

/// <summary>One counted contact per tag: how many contacts with objects of that tag are open.</summary>
public sealed class CollisionTagData
{
    public string TagName;
    public int TotalActive;

    public CollisionTagData(string InTagName, int InTotalActive)
    {
        TagName = InTagName;
        TotalActive = InTotalActive;
    }
}
