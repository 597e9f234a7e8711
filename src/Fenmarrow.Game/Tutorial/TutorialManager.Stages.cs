using Fenmarrow.Game.Core;
using Fenmarrow.Game.Flights;

namespace Fenmarrow.Game.Tutorial;

public sealed partial class TutorialManager
{
    /// <summary>What one stage shows: the box, the texts, the marker and how the message behaves.</summary>
    sealed record StageMessage(string Heading, string Text, int Box = 1)
    {
        public float AutoHideTime { get; init; }
        public TutorialTypes Type { get; init; } = TutorialTypes.None;
        public FocusType Focus { get; init; } = FocusType.None;
        public TutorialTypes TypeTo { get; init; } = TutorialTypes.None;
        public bool Darken { get; init; }
        /// <summary>Travel time of a moving marker, or seconds per frame of a looping picture; 0 keeps the marker's own.</summary>
        public float Duration { get; init; }
        public string Prefix { get; init; } = "";
        public bool Pause { get; init; }
    }

    /// <summary>One stage: when its message shows, what it shows and what completes it.</summary>
    sealed record StageDef(float Delay, Func<TutorialManager, StageMessage> Message)
    {
        /// <summary>Box the completion hides.</summary>
        public int Box { get; init; } = 1;
        /// <summary>While false the stage waits and tests nothing.</summary>
        public Func<TutorialManager, bool>? Gate { get; init; }
        /// <summary>A further condition, besides the delay, for the message to show.</summary>
        public Func<TutorialManager, bool>? CanShow { get; init; }
        /// <summary>The stage is passed over at once.</summary>
        public Func<TutorialManager, bool>? Skip { get; init; }
        /// <summary>The player has done what the stage asks (t = game seconds in the stage); auto-hiding stages never complete this way.</summary>
        public Func<TutorialManager, float, bool> Completed { get; init; } = (_, _) => false;
        public Action<TutorialManager>? OnShow { get; init; }
        /// <summary>Runs every frame of the stage before its show or completion test.</summary>
        public Action<TutorialManager>? WhileUp { get; init; }
        /// <summary>A change of control mode takes the message down to show it again for the new mode.</summary>
        public bool RestartsOnControlChange { get; init; }
    }

    static FlightManager? Flight => FlightManager.Instance;
    static float Altitude => Flight?.GetPublicAltitude() ?? 0f;
    static float Distance => Flight?.DistanceFromDest ?? float.MaxValue;
    static float EngineTargetMagnitude => MathF.Abs(Flight?.CurrentFlightHandler?.EngineTarget ?? 0f);
    static GameManager.ControlModes ControlMode => GameManager.Instance?.ActiveControlMode ?? GameManager.ControlModes.None;
    static bool Tilting => ControlMode == GameManager.ControlModes.Accelerometer;
    static bool HasControlMode(TutorialManager _) => ControlMode != GameManager.ControlModes.None;

    /// <summary>The message for the control mode of the moment: the tilt picture, or the stick's hand.</summary>
    static Func<TutorialManager, StageMessage> ForControls(StageMessage tilt, StageMessage stick) => _ => Tilting ? tilt : stick;

    static StageMessage TiltPicture(string heading, string text) =>
        new(heading, text) { Focus = FocusType.MultiFrame, Type = TutorialTypes.Pos_Joystick, Duration = 0.5f, Prefix = "tiltframe" };

    static StageMessage StickHand(string heading, string text, TutorialTypes to) =>
        new(heading, text) { Focus = FocusType.HandPointer, Type = TutorialTypes.Hand_JoystickCenter, TypeTo = to, Duration = 2f };

    static readonly StageDef[] Stages =
    {
        // 0: the welcome, over a darkened screen, until the player taps
        new(0f, _ => new StageMessage("[FF8800]让我们看看你的实力，飞行员！[-]", "我会带你了解飞行基础知识，但从那以后你就得靠自己了，所以请仔细听好!\n[FF0000]点击继续![-]", Box: 0) { Darken = true })
        {
            Box = 0,
            Completed = (t, _) => t.HasSkipTapped,
            WhileUp = t => { if (t.IsTutorialActive && t.DarkBackground is { } dark && !dark.GameObject.ActiveSelf) dark.GameObject.SetActive(true); },
        },
        // 1
        new(0f, _ => new StageMessage("[FF8800]启动发动机![-]", "轻按发动机按钮启动发动机。") { Focus = FocusType.LightCircle, Type = TutorialTypes.Light_EngineButton })
        {
            Completed = (_, _) => Flight?.IsEngineStarted == true,
        },
        // 2
        new(1f, _ => new StageMessage("[FF8800]增加节流[-]", "太棒了!现在向上滑动飞机油门开始移动.")
            { Focus = FocusType.HandPointer, Type = TutorialTypes.Hand_ThrottleBottom, TypeTo = TutorialTypes.Hand_ThrottleTop, Duration = 2f })
        {
            Completed = (_, _) => EngineTargetMagnitude >= 0.8f,
        },
        // 3: off the ground, by tilting or with the stick
        new(1f, ForControls(
            TiltPicture("[FF8800]向后倾斜你的设备！[-]", "保持你的设备倾斜，直到你的飞机离开地面！"),
            StickHand("[FF8800]把操纵杆往后拉！[-]", "保持操纵杆向下拉，直到你的飞机离开地面！", TutorialTypes.Hand_JoystickBottom)))
        {
            Gate = HasControlMode,
            RestartsOnControlChange = true,
            Completed = (_, _) => Flight is { IsOnGround: false },
        },
        // 4
        new(1f, _ => new StageMessage("[FF8800]到达200英尺高度[-]", "我们离开地面了！现在把飞机调到200英尺的安全高度")
            { Focus = FocusType.HorizontalArrow, Type = TutorialTypes.Arrow_Altimeter })
        {
            Completed = (_, _) => Altitude >= 200f,
        },
        // 5: the rings, or the way to the destination
        new(1f, _ => LevelManager.Instance?.CollectableEnabled == true
            ? new StageMessage("[FF8800]金戒指![-]", "你可以自由地四处飞行和探索，但也要注意隐藏在地图周围的100枚金戒指!") { AutoHideTime = 8f }
            : new StageMessage("[FF8800]跟随小地图到达目的地！[-]", "我们已经在你的小地图上设置了你的目的地，跟随白色箭头找到降落机场。")
                { Focus = FocusType.LightCircle, Type = TutorialTypes.Light_Minimap, AutoHideTime = 6f, Pause = true }),
        // 6
        new(3f, _ => new StageMessage("[FF8800]相机的角度![-]", "点击这个按钮可以在不同的相机角度之间旋转!")
            { Focus = FocusType.HorizontalArrow, Type = TutorialTypes.Arrow_SwitchCameraButton, AutoHideTime = 4f })
        {
            OnShow = t => t.AnalyticsSpecialCameraRecord = true,
        },
        // 7
        new(2f, _ => new StageMessage("[FF8800]想加快飞行速度吗？[-]", "点击这个按钮来切换快速和正常的时间进度！")
            { Focus = FocusType.HorizontalArrow, Type = TutorialTypes.Arrow_TimeProgression, AutoHideTime = 4f })
        {
            OnShow = t => t.AnalyticsSpecialTimeProgressionRecord = true,
        },
        // 8: nearing the destination
        new(1f, _ => new StageMessage("[FF8800]目标的高度![-]", "我们马上就要着陆了，确保你的[FF0000]高度低于1000FT[-]!")
            { Focus = FocusType.HorizontalArrow, Type = TutorialTypes.Arrow_Altimeter })
        {
            CanShow = _ => Distance <= 20000f,
            Completed = (_, t) => Distance <= 7000f || (t >= 7f && Altitude <= 1000f),
        },
        // 9
        new(1f, _ => new StageMessage("[FF8800]准备着陆！[-]", "你快到目的地了, 把你的飞机对准跑道灯光") { AutoHideTime = 4f })
        {
            CanShow = _ => Distance <= 7000f,
        },
        // 10: only at double speed
        new(0.5f, _ => new StageMessage("[FF8800]恢复时间速度![-]", "以双倍时间进程飞行时着陆是相当困难的，你应该切换回x1模式！")
            { Focus = FocusType.LightCircle, Type = TutorialTypes.Light_TimeProgression, AutoHideTime = 4f, Pause = true })
        {
            Skip = _ => Flight?.IsDoubleSpeedActive != true,
        },
        // 11
        new(1f, _ => new StageMessage("[FF8800]减少油门![-]", "我们需要减速以安全着陆，降低油门以降低速度。")
            { Focus = FocusType.HandPointer, Type = TutorialTypes.Hand_ThrottleTop, TypeTo = TutorialTypes.Hand_ThrottleBottom, Duration = 2f, Pause = true })
        {
            Completed = (_, _) => EngineTargetMagnitude <= 0.05f,
        },
        // 12: down gently, by tilting or with the stick
        new(1f, ForControls(
            TiltPicture("[FF8800]缓慢降低高度![-]", "我们需要降落在跑道上，但是一定不要降低高度太快，否则我们会撞到地面!"),
            StickHand("[FF8800]慢慢降低高度！[-]", "我们需要降落在跑道上，但是一定不要降低高度太快，否则我们会撞到地面上！", TutorialTypes.Hand_JoystickTop)))
        {
            Gate = HasControlMode,
            RestartsOnControlChange = true,
            Completed = (_, _) => Altitude <= 50f,
        },
        // 13: the last message; from here on the tutorial counts as seen
        new(3f, _ => new StageMessage("[FF8800]停在跑道上！！[-]", "把飞机停在跑道上，结束飞行！") { AutoHideTime = 5f })
        {
            OnShow = _ => NoteSeen(),
        },
    };
}
