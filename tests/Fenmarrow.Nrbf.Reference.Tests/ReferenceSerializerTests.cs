using System.Runtime.Serialization.Formatters.Binary;
using Fenmarrow.Engine.Serialization;
using Fenmarrow.Game;
using Fenmarrow.Game.Core;

namespace Fenmarrow.Nrbf.Reference.Tests;

/// <summary>
/// Our writer must put exactly the bytes into the memory buffer that the runtime's own serializer puts there
/// for the same records, zero padding up to the buffer's capacity included, since both are stored.
/// </summary>
public class ReferenceSerializerTests
{
    /// <summary>The shapes the game writes: under its library constant, which the reference names from the assembly itself.</summary>
    static readonly SaveRecordFormat.Shapes Shapes = SaveRecordFormat.Game;

    static List<PlaneDataStore> Catalogue(int n)
    {
        var l = new List<PlaneDataStore>(n);
        for (int i = 0; i < n; i++) l.Add(new PlaneDataStore(i * 3));
        return l;
    }

    static readonly Dictionary<string, Func<object>> Cases = new()
    {
        ["settings defaults"] = () => new SettingsStore(),
        ["settings changed"] = () => new SettingsStore(false, true, false, true, false, true, 0.25f, 0.8f, GameManager.QualityLevels.High)
            { RadioChatterEnabled = false, BatterySaveEnabled = true, RadioChatterVolume = 0.5f },
        ["settings low quality, odd floats"] = () => new SettingsStore { QualityLevel = GameManager.QualityLevels.Low, SoundMusicVolume = float.NaN, SoundEffectsVolume = -0f, RadioChatterVolume = float.MaxValue },
        ["analytics defaults"] = () => new AnalyticsStore(),
        ["analytics played"] = () => new AnalyticsStore
        {
            TotalPlays = 42, TotalPlayTime = 12345.678f, TotalLaunches = 7, TotalCrashes = int.MaxValue, TotalRingsCollected = 100,
            LastUsedPlaneID = -1, TotalCompleted = 3, HasSeenIntroTutorial = true, HasSeenIntroFeedbackMessage = false, HasDownloadedHDMap = true,
        },
        ["planes empty"] = () => new List<PlaneDataStore>(),
        ["planes one"] = () => Catalogue(1),
        ["planes catalogue of 12"] = () => Catalogue(12),
        ["planes grown by adding (spare slots, one null)"] = () => new List<PlaneDataStore> { new(1), new(2), new(3) },
        ["planes grown by adding (three nulls)"] = () => new List<PlaneDataStore> { new(1), new(2), new(3), new(4), new(5) },
        ["planes with 297 spare slots"] = () => { var l = new List<PlaneDataStore>(300); l.AddRange(Catalogue(3)); return l; },
        ["planes changed after adding"] = () => { var l = Catalogue(6); l.RemoveAt(2); l[0] = new PlaneDataStore(99); return l; },
        ["planes with a null entry"] = () => new List<PlaneDataStore> { new(5), null!, new(6) },
        ["planes sharing one entry"] = () => { var p = new PlaneDataStore(8); return new List<PlaneDataStore> { p, new(1), p }; },
        ["planes many (buffer grows past 256 several times)"] = () => Catalogue(200),
    };

    public static TheoryData<string> CaseNames => new(Cases.Keys);

    static NrbfNode NodeOf(object record) => record switch
    {
        List<PlaneDataStore> p => Shapes.ToNode(p),
        SettingsStore s => Shapes.ToNode(s),
        AnalyticsStore a => Shapes.ToNode(a),
        _ => throw new ArgumentException(record.GetType().Name),
    };

    static MemoryStream Reference(object record)
    {
        var ms = new MemoryStream();
        new BinaryFormatter().Serialize(ms, record);
        return ms;
    }

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void Our_buffer_equals_the_reference_serializers_buffer(string name)
    {
        var reference = Reference(Cases[name]());
        var ours = new MemoryStream();
        NrbfWriter.Write(ours, NodeOf(Cases[name]()));

        Assert.Equal(Convert.ToHexString(reference.ToArray()), Convert.ToHexString(ours.ToArray()));
        // what is stored is the whole buffer: the capacity must grow the same way
        Assert.Equal(reference.Capacity, ours.Capacity);
        Assert.Equal(reference.GetBuffer(), ours.GetBuffer());
    }

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void Our_reader_takes_the_reference_serializers_records(string name)
    {
        var record = Cases[name]();
        var root = NrbfSafeReader.Decode(Reference(record).GetBuffer(), int.MaxValue);
        switch (record)
        {
            case SettingsStore s:
                var back = Shapes.ReadSettings(root, w => Assert.Fail(w));
                Assert.Equal(Convert.ToHexString(NrbfWriter.ToBytes(Shapes.ToNode(s))), Convert.ToHexString(NrbfWriter.ToBytes(Shapes.ToNode(back))));
                break;
            case AnalyticsStore a:
                var backA = Shapes.ReadAnalytics(root);
                Assert.Equal(Convert.ToHexString(NrbfWriter.ToBytes(Shapes.ToNode(a))), Convert.ToHexString(NrbfWriter.ToBytes(Shapes.ToNode(backA))));
                break;
            case List<PlaneDataStore> p:
                var backP = Shapes.ReadPlanes(root, 4096);
                Assert.Equal(p.Select(x => x?.TotalUses ?? 0), backP.Select(x => x.TotalUses));
                Assert.Equal(backP.Count, backP.Distinct().Count());   // a shared entry comes back as separate entries
                break;
        }
    }

    [Fact]
    public void The_games_library_constant_is_the_name_of_the_assembly_its_records_come_from()
    {
        // the reference serializer writes the assembly's own name: if the assembly's version or name changed, records
        // written under the constant would no longer match what a reader of the real types expects
        Assert.Equal(SaveRecordFormat.Library, typeof(SettingsStore).Assembly.FullName);
        Assert.Equal(SaveRecordFormat.Library, SaveRecordFormat.Game.LibraryName);
    }

    [Fact]
    public void The_games_recorded_names_are_those_of_its_types()
    {
        // stored records name these types; a rename of the classes must not change what is written
        Assert.Equal(SaveRecordFormat.PlaneTypeName, typeof(PlaneDataStore).FullName);
        Assert.Equal(SaveRecordFormat.SettingsTypeName, typeof(SettingsStore).FullName);
        Assert.Equal(SaveRecordFormat.AnalyticsTypeName, typeof(AnalyticsStore).FullName);
        Assert.Equal(SaveRecordFormat.QualityLevelsTypeName, typeof(GameManager.QualityLevels).FullName);
    }
}
