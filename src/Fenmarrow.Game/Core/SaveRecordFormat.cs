/*
 * Turns settings, analytics and plane-list objects into binary stream nodes and builds them back
 * from decoded records. A Shapes instance describes each record's members once, and both
 * directions use those descriptions: the ToNode overloads fill them by position, the Read methods
 * check the root against them and then fetch fields by name. Game is the ready-made instance for
 * the library name in Library. Reading rebuilds objects without judging numeric ranges;
 * SaveRecordRanges holds those checks, apart from the quality level, which is settled here.
 */
using System.Formats.Nrbf;
using Fenmarrow.Engine.Serialization;

namespace Fenmarrow.Game.Core;

/// <summary>
/// How the three save records look in the binary object stream, and the copying between records and
/// stream. The type and library names are part of every stored record: they must never change.
/// Reading accepts exactly these types; anything else in a stored record makes it unreadable.
/// </summary>
public static class SaveRecordFormat
{
    /// <summary>The library name recorded for the game's types.</summary>
    public const string Library = "Fenmarrow.Game, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";

    /// <summary>
    /// The type names are literals, not taken from typeof, so moving or renaming a C# class leaves
    /// the stored name as it was.
    /// </summary>
    public const string PlaneTypeName = "Fenmarrow.Game.PlaneDataStore";
    public const string SettingsTypeName = "Fenmarrow.Game.SettingsStore";
    public const string AnalyticsTypeName = "Fenmarrow.Game.AnalyticsStore";
    /// <summary>
    /// The plus sign is the runtime's notation for a nested type: QualityLevels is declared inside
    /// GameManager.
    /// </summary>
    public const string QualityLevelsTypeName = "Fenmarrow.Game.GameManager+QualityLevels";

    /// <summary>The shapes of the records under a given library name (tests compare other names).</summary>
    public sealed class Shapes
    {
        public Shapes(string library)
        {
            LibraryName = library;
            Plane = new NrbfClass(PlaneTypeName, library, [new("TotalUses", NrbfMemberType.Int32)]);
            // Must be assigned before Settings, whose last member takes its type from
            // QualityLevels.AsMemberType.
            QualityLevels = NrbfClass.Enum32(QualityLevelsTypeName, library);
            // Twelve members: eight flags, three volumes, then the enum. ToNode(SettingsStore)
            // passes its values in this same order, so a member added or moved here has to be
            // added or moved there too, and ReadSettings must ask for it by the same name.
            Settings = new NrbfClass(SettingsTypeName, library,
            [
                new("NotificationsEnabled", NrbfMemberType.Bool),
                new("NotificationVibrationEnabled", NrbfMemberType.Bool),
                new("NotificationSoundEnable", NrbfMemberType.Bool),
                new("SoundEnabled", NrbfMemberType.Bool),
                new("SoundMusicEnabled", NrbfMemberType.Bool),
                new("SoundEffectsEnabled", NrbfMemberType.Bool),
                new("RadioChatterEnabled", NrbfMemberType.Bool),
                new("BatterySaveEnabled", NrbfMemberType.Bool),
                new("SoundMusicVolume", NrbfMemberType.Single),
                new("SoundEffectsVolume", NrbfMemberType.Single),
                new("RadioChatterVolume", NrbfMemberType.Single),
                new("QualityLevel", QualityLevels.AsMemberType),
            ]);
            Analytics = new NrbfClass(AnalyticsTypeName, library,
            [
                new("TotalPlays", NrbfMemberType.Int32),
                new("TotalPlayTime", NrbfMemberType.Single),
                new("TotalLaunches", NrbfMemberType.Int32),
                new("TotalCrashes", NrbfMemberType.Int32),
                new("TotalRingsCollected", NrbfMemberType.Int32),
                new("LastUsedPlaneID", NrbfMemberType.Int32),
                new("TotalCompleted", NrbfMemberType.Int32),
                new("HasSeenIntroTutorial", NrbfMemberType.Bool),
                new("HasSeenIntroFeedbackMessage", NrbfMemberType.Bool),
                new("HasDownloadedHDMap", NrbfMemberType.Bool),
            ]);
        }

        public string LibraryName { get; }
        public NrbfClass Plane { get; }
        public NrbfClass QualityLevels { get; }
        public NrbfClass Settings { get; }
        public NrbfClass Analytics { get; }

        /// <summary>
        /// Values pair with the members of Settings by position. Swapping two flags would still fit
        /// the types, yet each would be stored under the other's name and come back swapped, since
        /// reading goes by name.
        /// </summary>
        public NrbfNode ToNode(SettingsStore s) => new NrbfObject(Settings,
            s.NotificationsEnabled, s.NotificationVibrationEnabled, s.NotificationSoundEnable, s.SoundEnabled,
            s.SoundMusicEnabled, s.SoundEffectsEnabled, s.RadioChatterEnabled, s.BatterySaveEnabled,
            s.SoundMusicVolume, s.SoundEffectsVolume, s.RadioChatterVolume,
            NrbfObject.Enum32(QualityLevels, (int)s.QualityLevel));

        /// <summary>
        /// Ten values in the member order of Analytics; the same positional rule holds as for the
        /// settings.
        /// </summary>
        public NrbfNode ToNode(AnalyticsStore a) => new NrbfObject(Analytics,
            a.TotalPlays, a.TotalPlayTime, a.TotalLaunches, a.TotalCrashes, a.TotalRingsCollected,
            a.LastUsedPlaneID, a.TotalCompleted, a.HasSeenIntroTutorial, a.HasSeenIntroFeedbackMessage,
            a.HasDownloadedHDMap);

        /// <summary>
        /// Slots keep their index, empty ones included. For a list [a, null, a] the items become
        /// [node, null, node] with a single node for a, while two distinct records with equal
        /// TotalUses still get a node each, because the lookup compares references.
        /// </summary>
        public NrbfNode ToNode(List<PlaneDataStore> planes)
        {
            // one stream object per record instance, as the list refers to them
            var nodes = new Dictionary<PlaneDataStore, NrbfNode>(ReferenceEqualityComparer.Instance);
            var items = new NrbfNode?[planes.Count];
            for (int i = 0; i < planes.Count; i++)
            {
                var p = planes[i];
                if (p is null) continue;
                if (!nodes.TryGetValue(p, out var node)) nodes[p] = node = new NrbfObject(Plane, p.TotalUses);
                items[i] = node;
            }
            // The list's capacity and version go into the node along with its items, so the stored
            // list carries more than its elements.
            return NrbfGenericList.Create(PlaneTypeName, LibraryName, items!, planes.Capacity, NrbfGenericList.VersionOf(planes));
        }

        public SettingsStore ReadSettings(SerializationRecord root, Action<string> warn)
        {
            // The root is matched against the expected shape before any field is read.
            var r = NrbfSafeReader.Expect(root, Settings);
            return NrbfSafeReader.Guard(() =>
            {
                var s = new SettingsStore
                {
                    NotificationsEnabled = r.GetBoolean("NotificationsEnabled"),
                    NotificationVibrationEnabled = r.GetBoolean("NotificationVibrationEnabled"),
                    NotificationSoundEnable = r.GetBoolean("NotificationSoundEnable"),
                    SoundEnabled = r.GetBoolean("SoundEnabled"),
                    SoundMusicEnabled = r.GetBoolean("SoundMusicEnabled"),
                    SoundEffectsEnabled = r.GetBoolean("SoundEffectsEnabled"),
                    RadioChatterEnabled = r.GetBoolean("RadioChatterEnabled"),
                    BatterySaveEnabled = r.GetBoolean("BatterySaveEnabled"),
                    SoundMusicVolume = r.GetSingle("SoundMusicVolume"),
                    SoundEffectsVolume = r.GetSingle("SoundEffectsVolume"),
                    RadioChatterVolume = r.GetSingle("RadioChatterVolume"),
                };
                // The enum arrives as a plain int, which may match no declared level. In that case
                // the level a new SettingsStore starts with stays, a warning is sent, and the
                // other eleven fields are kept as read.
                int level = NrbfSafeReader.ReadEnum32(r, "QualityLevel", QualityLevels);
                if (Enum.IsDefined((GameManager.QualityLevels)level)) s.QualityLevel = (GameManager.QualityLevels)level;
                else warn($"Stored quality level {level} is not a known level; using {s.QualityLevel}.");
                return s;
            });
        }

        /// <summary>
        /// Takes no warn callback because no value is judged here: a stored TotalPlays of -5 is
        /// returned as -5, and SaveRecordRanges.Check later turns it into 0.
        /// </summary>
        public AnalyticsStore ReadAnalytics(SerializationRecord root)
        {
            var r = NrbfSafeReader.Expect(root, Analytics);
            return NrbfSafeReader.Guard(() => new AnalyticsStore
            {
                TotalPlays = r.GetInt32("TotalPlays"),
                TotalPlayTime = r.GetSingle("TotalPlayTime"),
                TotalLaunches = r.GetInt32("TotalLaunches"),
                TotalCrashes = r.GetInt32("TotalCrashes"),
                TotalRingsCollected = r.GetInt32("TotalRingsCollected"),
                LastUsedPlaneID = r.GetInt32("LastUsedPlaneID"),
                TotalCompleted = r.GetInt32("TotalCompleted"),
                HasSeenIntroTutorial = r.GetBoolean("HasSeenIntroTutorial"),
                HasSeenIntroFeedbackMessage = r.GetBoolean("HasSeenIntroFeedbackMessage"),
                HasDownloadedHDMap = r.GetBoolean("HasDownloadedHDMap"),
            });
        }

        /// <summary>
        /// Each slot gets its own new PlaneDataStore, so slots that shared one record when written
        /// come back as separate objects with equal counts. An empty slot becomes a default record,
        /// which keeps later planes at their index and lets SaveRecordRanges.Check read TotalUses
        /// without a null test.
        /// </summary>
        public List<PlaneDataStore> ReadPlanes(SerializationRecord root, int maxEntries)
        {
            var items = NrbfSafeReader.ReadGenericList(root, Plane, maxEntries);
            var list = new List<PlaneDataStore>(items.Count);
            foreach (var item in items)
                list.Add(item is null ? new PlaneDataStore() : new PlaneDataStore(NrbfSafeReader.Guard(() => item.GetInt32("TotalUses"))));
            return list;
        }
    }

    public static readonly Shapes Game = new(Library);
}
