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

    /// <summary>Counts a contact that opened with an object of the tag; true when it is the only one open (the entry reaction runs then).</summary>
    public static bool CountEnter(List<CollisionTagData> list, string tag)
    {
        var entry = list.Find(e => e.TagName == tag);
        if (entry != null)
        {
            entry.TotalActive++;
            return false;
        }
        list.Add(new CollisionTagData(tag, 1));
        return true;
    }

    /// <summary>Counts a contact that ended: null when none with the tag was open, otherwise how many are still open (0 or less: that was the last).</summary>
    public static int? CountExit(List<CollisionTagData> list, string tag)
    {
        var entry = list.Find(e => e.TagName == tag);
        return entry == null ? null : --entry.TotalActive;
    }

    /// <summary>Removes the first record of the tag.</summary>
    public static void RemoveFirst(List<CollisionTagData> list, string tag)
    {
        int i = list.FindIndex(e => e.TagName == tag);
        if (i >= 0) list.RemoveAt(i);
    }

    /// <summary>Adds a record (tag, 1) unless the list has one for the tag; true when it added one.</summary>
    public static bool AddOnce(List<CollisionTagData> list, string tag)
    {
        if (list.Exists(e => e.TagName == tag)) return false;
        list.Add(new CollisionTagData(tag, 1));
        return true;
    }
}
