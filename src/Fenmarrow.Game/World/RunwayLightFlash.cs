using Fenmarrow.Engine;
using Time = Fenmarrow.Engine.Time;

namespace Fenmarrow.Game.World;

/// <summary>
/// An airport's two rows of runway lights and their chase: a short dark gap travels along both rows in step, towards
/// the far end (<c>Normal</c>) or back (<c>Reverse</c>), so the lights seem to run along the runway.
/// </summary>
public sealed class RunwayLightFlash : Behaviour
{
    public enum RunwayModes { AlwaysOn = 0, AlwaysOff = 1, Normal = 2, Reverse = 3 }

    /// <summary>Left row, index 0 at the forward-spawn end.</summary>
    public List<LensFlare?> LandingLightsLeft = new();
    /// <summary>Right row, index 0 at the same end as the left row; both rows must be as long.</summary>
    public List<LensFlare?> LandingLightsRight = new();
    public RunwayModes CurrentMode = RunwayModes.Normal;
    /// <summary>Length of the dark gap in lights.</summary>
    public int TotalLightsOff = 3;
    /// <summary>Gaps chasing along the rows at once.</summary>
    public int TotalLightGaps = 1;
    /// <summary>Seconds between two steps of a gap.</summary>
    public float LightChangeTime = 0.08f;
    /// <summary>Drawing distance of every runway flare in metres.</summary>
    public int DistanceOverride = 7000;

    int TotalLights;
    readonly List<int> TotalLightPos = new();
    readonly List<int> CurLightsPos = new();
    readonly List<float> LightCurWaitTime = new();

    /// <summary>Lights per row.</summary>
    public int LightsPerRow => TotalLights;
    /// <summary>Index of each gap's first dark light.</summary>
    public IReadOnlyList<int> GapPositions => CurLightsPos;

    protected override void Awake()
    {
        if (LandingLightsLeft.Count != LandingLightsRight.Count)
        {
            Log.Warning($"The left and right landing light count does not match! ({Name})");
            Destroy(this);
            return;
        }
        for (int g = 0; g < TotalLightGaps; g++)
        {
            CurLightsPos.Add(0);
            TotalLightPos.Add(0);
            LightCurWaitTime.Add(0f);
        }
        TotalLights = LandingLightsLeft.Count;
        foreach (var f in BothRows()) f.MaxDistance = DistanceOverride;
    }

    IEnumerable<LensFlare> BothRows()
    {
        foreach (var f in LandingLightsLeft) if (f != null) yield return f;
        foreach (var f in LandingLightsRight) if (f != null) yield return f;
    }

    public void SetRunwayMode(RunwayModes NewMode)
    {
        CurrentMode = NewMode;
        if (LandingLightsLeft.Count == 0 && LandingLightsRight.Count == 0) return;
        foreach (var f in BothRows()) f.Hidden = NewMode == RunwayModes.AlwaysOff;
    }

    public void SetColor(Color NewColor)
    {
        if (TotalLights == 0)
        {
            TotalLights = LandingLightsLeft.Count;
            if (TotalLights == 0) return;
        }
        foreach (var f in BothRows()) f.Tint = NewColor;
    }

    /// <summary>Authoring: thins each row to its even-numbered lights (the others are switched off and tagged "EditorOnly").</summary>
    public void RemoveOddFlares()
    {
        foreach (var row in new[] { LandingLightsLeft, LandingLightsRight })
            for (int i = row.Count - 1; i >= 0; i--)
            {
                if (i % 2 == 0) continue;
                if (row[i] is { } f)
                {
                    f.GameObject.SetActive(false);
                    f.GameObject.Tag = "EditorOnly";
                }
                row.RemoveAt(i);
            }
    }

    protected override void Update()
    {
        if (CurrentMode is not (RunwayModes.Normal or RunwayModes.Reverse)) return;
        int n = TotalLights, k = TotalLightsOff;
        if (n <= 0) return;
        for (int g = 0; g < CurLightsPos.Count; g++)
        {
            // a gap starts only once the one before it has moved a share of the row
            if (g > 0 && TotalLightPos[g - 1] < n / TotalLightGaps) return;
            LightCurWaitTime[g] += Time.DeltaTime;
            if (LightCurWaitTime[g] < LightChangeTime) continue;
            TotalLightPos[g]++;
            LightCurWaitTime[g] = 0f;
            int b = CurLightsPos[g];
            for (int i = 0; i < k; i++) SetPair(b + i, hidden: true);
            if (CurrentMode == RunwayModes.Normal)
            {
                SetPair(b == 0 ? n - 1 : b - 1, hidden: false);
                CurLightsPos[g] = b + 1 >= n ? 0 : b + 1;
            }
            else
            {
                SetPair(b + k, hidden: false);
                CurLightsPos[g] = b - 1 < 0 ? n : b - 1;
            }
        }
    }

    /// <summary>Hides or shows light <paramref name="index"/> (wrapped round the row) of both rows.</summary>
    void SetPair(int index, bool hidden)
    {
        int i = index % TotalLights;
        foreach (var row in new[] { LandingLightsLeft, LandingLightsRight })
            if (i < row.Count && row[i] is { } f) f.Hidden = hidden;
    }
}
