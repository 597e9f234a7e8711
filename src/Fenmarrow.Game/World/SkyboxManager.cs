using System.Collections;
using Fenmarrow.Engine;
using Fenmarrow.Game.Flights;
using Time = Fenmarrow.Engine.Time;
using TimeOfDayBand = Fenmarrow.Game.Flights.LevelManager.TimeOfDay;

namespace Fenmarrow.Game.World;

/// <summary>
/// The sky dome and the game clock: while a level loads or flies, the hour (0 ≤ t &lt; 24) picks two sky textures,
/// how far the blend between them has gone and a light level, which goes to the sky material and scales the
/// realtime lights (rain dims it, lightning lifts it). In the menus the dome shows the menu sky at full light. The
/// dome turns slowly, and high above the ground it fades towards the above-the-clouds look. It also carries the
/// weather (<c>SkyboxManager.Weather.cs</c>).
/// </summary>
public sealed partial class SkyboxManager : Behaviour
{
    public enum Textures { MenuSky = 0, MorningSky = 1, MidDaySky = 2, AfternoonSky = 3, DuskSky = 4, NightSky = 5, None = 6 }

    /// <summary>The shader the dome's material must use.</summary>
    public const string SkyShader = "Unlit/TextureFakeLightingSkybox";
    /// <summary>Resource name of a sky texture: this prefix and the texture's number.</summary>
    public const string TexturePrefix = "Skyboxes/Skybox_";
    /// <summary>The light level is never drawn darker than this.</summary>
    public const float MinimumLightLevel = 0.6f;
    /// <summary>World height in metres where the above-the-clouds look starts, and the climb over which it takes over.</summary>
    public const float AboveCloudsFrom = 15500f, AboveCloudsOver = 1250f;

    public static SkyboxManager? Instance { get => Singleton.Value; private set => Singleton.Value = value; }
    static readonly HostLocal<SkyboxManager> Singleton = new();

    /// <summary>Texture in the material's <c>_MainTex</c>.</summary>
    public Textures FromTexture { get; private set; } = Textures.MenuSky;
    /// <summary>Texture in the material's <c>_NextTex</c>.</summary>
    public Textures NextTexture { get; private set; } = Textures.None;
    /// <summary>Hour given to the last <see cref="SetTime"/>.</summary>
    public float CachedLastLevelTime { get; private set; }
    /// <summary>Turning speed of the dome in degrees per second; 0 or less: no turning.</summary>
    public float RotationSpeed;
    /// <summary>Game hours per second of scaled game time (one day in 480 s).</summary>
    public float TimeProgressionSpeed = 0.05f;
    /// <summary>Frames between unforced lighting updates.</summary>
    public int LightingUpdateRate = 60;
    /// <summary>Frames between unforced blending updates.</summary>
    public int BlendingUpdateRate = 10;
    public Texture2D? CachedFromTexture, CachedNextTexture;
    public Rigidbody? SelfRigidbody;
    public MeshRenderer? SelfRenderer;
    /// <summary>The dome's own material instance.</summary>
    public Material? CachedMaterial;
    /// <summary>The game clock in hours, 0 ≤ t &lt; 24.</summary>
    public float TimeOfDay;
    public int FramesSinceLastLightingUpdate, FramesSinceLastBlendingUpdate;
    /// <summary>Blend from <see cref="FromTexture"/> (0) to <see cref="NextTexture"/> (1).</summary>
    public float BlendingValue;
    /// <summary>Base light level from the clock.</summary>
    public float LightingValue;
    /// <summary>Scene lights whose intensity follows the light level.</summary>
    public List<LightData> RealtimeLights = new();
    /// <summary>Hour that <see cref="SetTimeAsWanted"/> will apply.</summary>
    public float WantedTime;
    /// <summary>Draws of the hour, the weather and the lightning.</summary>
    public Random Rng = new();
    /// <summary>Draws of the dome's uneven turning, kept apart so the weather does not depend on how many physics steps ran.</summary>
    public Random TurnRng = new();

    /// <summary>The light level last written to the material: base, lightning and rain, floored.</summary>
    public float CurrentLightLevel { get; private set; } = 1f;

    protected override void Awake()
    {
        Instance = this;
        SelfRigidbody = GetComponent<Rigidbody>();
        SelfRenderer = GetComponent<MeshRenderer>();
        if (SelfRenderer?.Material is { } shared)
        {
            CachedMaterial = new Material(shared) { Name = shared.Name + " (Instance)" };
            SelfRenderer.Material = CachedMaterial;
        }
        if (CachedMaterial?.Shader != SkyShader) Log.Error("Skybox is using incorrect shader!");
        TakeWeatherEmitters();
        foreach (var entry in RealtimeLights)
        {
            if (entry?.LightObj == null) { Log.Error("Realtime light list has missing light objects!"); continue; }
            entry.IntensityMultiplier = entry.LightObj.Intensity;
        }
        FromTexture = Textures.MenuSky;
        NextTexture = Textures.None;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    static LevelManager.PlayerLevelStates? LevelState => LevelManager.Instance?.ActiveLevelState;

    static bool IsLoadingOrIngame => LevelState is LevelManager.PlayerLevelStates.Loading or LevelManager.PlayerLevelStates.Ingame;

    protected override void Update()
    {
        if (!IsLoadingOrIngame)
        {
            BlendingValue = 0f;
            LightingValue = 1f;
            UpdateBlending(true);
            UpdateLighting(true);
            SetFromTexture(Textures.MenuSky);
            SetToTexture(Textures.None);
            return;
        }
        float dt = Time.DeltaTime;
        UpdateGroundWetness(dt);
        AdvanceClock(dt);
        ThunderstormStep(dt);
    }

    protected override void FixedUpdate()
    {
        if (RotationSpeed <= 0f || SelfRigidbody == null) return;
        var e = Transform.LocalEulerAngles;
        float r = 0.4f * (float)TurnRng.NextDouble();
        SelfRigidbody.MoveRotation(Rotation.Euler(e.X, e.Y + Time.FixedDeltaTime * (r + RotationSpeed), e.Z));
    }

    // ---- the clock -------------------------------------------------------------------------------

    public void SetTime(float Value)
    {
        CachedLastLevelTime = TimeOfDay = Value;
        SetWeather(false);
        UpdateBlending(true);
        UpdateLighting(true);
    }

    public void SetWantedTime(float Value) => WantedTime = Value;
    public void SetTimeAsWanted() => SetTime(WantedTime);
    public void ReSetTime() => SetTime(CachedLastLevelTime);

    void AdvanceClock(float dt)
    {
        float t = TimeOfDay + dt * TimeProgressionSpeed;
        if (t >= 24f) t = 0f;
        TimeOfDay = t;
        var band = Band(t);
        LightingValue = band.Lighting;
        BlendingValue = band.Blending;
        SetFromTexture(band.From);
        SetToTexture(band.Next);
        UpdateLighting(false);
        UpdateBlending(false);
    }

    /// <summary>The sky of an hour: its base light level, blend and the two textures of its band.</summary>
    public static SkyBand Band(float t)
    {
        static float I(float a, float b, float v) => Mathf.InverseLerp(a, b, v);
        if (t >= 6f && t < 10f) return new(1f, I(6f, 10f, t), Textures.MorningSky, Textures.MidDaySky);
        if (t >= 10f && t < 15f) return new(1f, I(10f, 15f, t), Textures.MidDaySky, Textures.AfternoonSky);
        if (t >= 15f && t < 18f) return new(1f, I(15f, 18f, t), Textures.AfternoonSky, Textures.DuskSky);
        if (t >= 18f && t < 21f) return new(1f - 0.5f * I(18f, 21f, t), I(18f, 21f, t), Textures.DuskSky, Textures.NightSky);
        if (t >= 21f && t < 24f) return new(0.5f - 0.25f * I(21f, 24f, t), 0f, Textures.NightSky, Textures.MorningSky);
        return new(0.25f + 0.75f * I(0f, 6f, t), I(0f, 6f, t), Textures.NightSky, Textures.MorningSky);
    }

    /// <summary>The light level drawn: base + 0.5 × lightning − 0.3 × rain, never below <see cref="MinimumLightLevel"/>.</summary>
    public static float LightLevel(float lighting, float lightningStage, float rainStrength) =>
        MathF.Max(MinimumLightLevel, lighting + 0.5f * lightningStage - 0.3f * rainStrength);

    // ---- material updates ------------------------------------------------------------------------

    /// <summary>An unforced call waits for its turn (every <paramref name="rate"/> frames); a forced one runs at once and leaves the count alone.</summary>
    static bool Throttle(bool force, ref int framesSince, int rate)
    {
        if (force) return true;
        framesSince++;
        if (framesSince < rate) return false;
        framesSince = 0;
        return true;
    }

    public void UpdateLighting(bool Force)
    {
        if (!Throttle(Force, ref FramesSinceLastLightingUpdate, LightingUpdateRate)) return;
        float l = LightLevel(LightingValue, LightningStage, CurRainStrength);
        CurrentLightLevel = l;
        CachedMaterial?.SetFloat("_Lighting", l);
        foreach (var entry in RealtimeLights)
            if (entry?.LightObj is { } light) light.Intensity = l * entry.IntensityMultiplier;
    }

    public void UpdateBlending(bool Force)
    {
        if (!Throttle(Force, ref FramesSinceLastBlendingUpdate, BlendingUpdateRate)) return;
        if (CachedMaterial == null) return;
        CachedMaterial.SetFloat("_Blending", BlendingValue);
        CachedMaterial.SetFloat("_AboveCloudsBlend", AboveCloudsBlend());
    }

    /// <summary>0 up to 15 500 m, 1 from 16 750 m, and 0 whenever no flight is under way.</summary>
    static float AboveCloudsBlend()
    {
        if (FlightManager.Instance is not { } fm || LevelState != LevelManager.PlayerLevelStates.Ingame) return 0f;
        return Mathf.Clamp01((fm.FixedAltitude - AboveCloudsFrom) / AboveCloudsOver);
    }

    // ---- the two texture slots -------------------------------------------------------------------

    public void SetFromTexture(Textures S)
    {
        if (S == FromTexture) return;
        FillSlot("_MainTex", S, ref CachedFromTexture);
        FromTexture = S;
        StartCoroutine(CleanupTextures());
    }

    public void SetToTexture(Textures S)
    {
        if (S == NextTexture) return;
        FillSlot("_NextTex", S, ref CachedNextTexture);
        NextTexture = S;
        StartCoroutine(CleanupTextures());
    }

    void FillSlot(string property, Textures s, ref Texture2D? cached)
    {
        UpdateLighting(true);
        UpdateBlending(true);
        if (s == Textures.None) { CachedMaterial?.SetTexture(property, null); return; }
        string name = TexturePrefix + (int)s;
        var tex = Resources.Load<Texture2D>(name);
        if (tex == null) Log.Error($"The sky texture {name} could not be loaded.");
        cached = tex;
        CachedMaterial?.SetTexture(property, tex);
    }

    /// <summary>Unloads every asset no longer used (the texture just replaced).</summary>
    IEnumerator CleanupTextures()
    {
        yield return Resources.UnloadUnusedAssets();
    }

    static Textures SkyOf(TimeOfDayBand band) => band switch
    {
        TimeOfDayBand.Morning => Textures.MorningSky,
        TimeOfDayBand.Afternoon => Textures.AfternoonSky,
        TimeOfDayBand.Dusk => Textures.DuskSky,
        TimeOfDayBand.Night => Textures.NightSky,
        _ => Textures.MidDaySky,
    };

    public void SetFromTexture(TimeOfDayBand band) => SetFromTexture(SkyOf(band));
    public void SetToTexture(TimeOfDayBand band) => SetToTexture(SkyOf(band));

    /// <summary>Both slots for a part of the day: its own sky fading into the next one's.</summary>
    public void SetTextures(TimeOfDayBand band)
    {
        var (from, next) = band switch
        {
            TimeOfDayBand.Morning => (Textures.MorningSky, Textures.MidDaySky),
            TimeOfDayBand.Afternoon => (Textures.AfternoonSky, Textures.DuskSky),
            TimeOfDayBand.Dusk => (Textures.DuskSky, Textures.NightSky),
            TimeOfDayBand.Night => (Textures.NightSky, Textures.MorningSky),
            _ => (Textures.MidDaySky, Textures.AfternoonSky),
        };
        SetFromTexture(from);
        SetToTexture(next);
    }

    public void SetMenuTexture()
    {
        SetFromTexture(Textures.MenuSky);
        SetToTexture(Textures.None);
    }

    /// <summary>An hour drawn uniformly from [0, 24): the play button's time of day for the next flight.</summary>
    public float DrawHour() => MathF.Min((float)(Rng.NextDouble() * 24.0), MathF.BitDecrement(24f));

    /// <summary>A float drawn uniformly from [<paramref name="min"/>, <paramref name="max"/>].</summary>
    float Uniform(float min, float max) => min + (float)Rng.NextDouble() * (max - min);
}
