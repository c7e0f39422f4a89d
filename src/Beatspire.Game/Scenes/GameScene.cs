using System.Numerics;
using Beatspire.Engine;
using Quillmoor.OrbitLane;

namespace Beatspire.Game;

/// <summary>
/// The "Game" scene, built in code: light, run controller, the object pool and its four templates, the
/// scene's own first row, touch input, the ball's holder (ball, ground check, shadow, trail, burst, camera),
/// the song's source with the spectrum kernel, the sound manager, the in-run display and the recorder.
/// The display is built last so that it hears the revive's start after the run controller.
/// </summary>
public static class GameScene
{
    public const string Name = "Game";

    /// <summary>Where the camera sits in the ball's holder during play, and how it looks down the tube.</summary>
    public static readonly Vector3 CameraPosition = new(0f, -1.2f, 2.5f);
    public static readonly Vector3 CameraRotation = new(13f, 0f, 0f);

    public static void Build(Scene scene)
    {
        var lightObject = new GameObject("Light", typeof(Light));
        var light = lightObject.GetComponent<Light>()!;
        light.kind = LightKind.Directional;
        lightObject.transform.eulerAngles = new Vector3(50f, -30f, 0f);

        var managerObject = new GameObject("GameManager", typeof(GameManager));
        var gameManager = managerObject.GetComponent<GameManager>()!;
        gameManager.numPlatformAtStart = TrackGeometry.RowsAhead;

        var poolObject = new GameObject("ObjectPooling", typeof(ObjectPooling));
        var pool = poolObject.GetComponent<ObjectPooling>()!;
        // As many as the fastest songs keep out at the top speed level (about 22 rows, with their markers, and
        // 10 gems), so that laying never makes one during a run.
        pool.poolingObjects =
        [
            new ObjectPoolClass(GameTemplates.Row(), 24),
            new ObjectPoolClass(GameTemplates.PointMarker(), 24),
            new ObjectPoolClass(GameTemplates.Gem(), 10),
            new ObjectPoolClass(GameTemplates.Hint(), 6),
        ];

        // After the pool: the first row's tiles join the pool's listener list when they are enabled.
        var firstRow = GameTemplates.Row(template: false);
        gameManager.firstPlatForm = firstRow.GetComponent<PlatformParent>();

        var inputObject = new GameObject("InputTouch", typeof(InputTouch));
        var input = inputObject.GetComponent<InputTouch>()!;
        input.enabled = false;

        var player = BuildBall(input);
        gameManager.curPlayer = player;

        var music = new GameObject("Music", typeof(AudioSource), typeof(SpectrumKernel));
        var soundObject = new GameObject("SoundManager", typeof(AudioSource), typeof(SoundManager));
        var sound = soundObject.GetComponent<SoundManager>()!;
        sound.audioSourceMusic = music.GetComponent<AudioSource>();
        sound.audioSource = soundObject.GetComponent<AudioSource>();
        sound.soundWin = Resources.Load<AudioClip>("sounds/perfect");
        sound.soundFail = Resources.Load<AudioClip>("sounds/fall");
        sound.soundCoin = Resources.Load<AudioClip>("sounds/gem");
        sound.soundTouch = Resources.Load<AudioClip>("sounds/click");

        new GameObject("RunRecorder", typeof(RunRecorder));
        if (AutoPlaySettings.Current.Enabled) new GameObject("AutoPlayer", typeof(AutoPlayer));

        gameManager.uiGameManager = GameSceneInterface.Build(gameManager);
        player.gameManager = gameManager;
        GameSceneLooks.Add(gameManager, pool, player, sound.audioSourceMusic);
    }

    static Player BuildBall(InputTouch input)
    {
        var start = new GameObject("BallStart");
        start.transform.localPosition = new Vector3(0f, 0f, TrackGeometry.StartBack);
        var holder = new GameObject("BallHolder", typeof(MoveForward));
        holder.transform.SetParent(start.transform, false);
        var ballObject = new GameObject("Ball", typeof(Player));
        ballObject.transform.SetParent(holder.transform, false);
        var player = ballObject.GetComponent<Player>()!;
        holder.transform.localPosition = player.parentOriginalPosition;
        ballObject.transform.localPosition = player.originalPosition;

        var model = GameTemplates.BallSkin(0);
        var placeholder = EngineObject.Instantiate(model, ballObject.transform);
        placeholder.name = "BallModel";
        player.ball = placeholder.transform;

        var ground = new GameObject("GroundCheck");
        ground.transform.SetParent(ballObject.transform, false);
        ground.transform.localPosition = new Vector3(0f, 0f, TrackGeometry.GroundCheckAhead);
        player.groundCheck = ground.transform;

        var trail = new GameObject("Trail", typeof(TrailRenderer));
        trail.transform.SetParent(ballObject.transform, false);
        player.ballTrailer = trail.GetComponent<TrailRenderer>();

        var burst = new GameObject("Burst", typeof(ParticleSystem));
        burst.transform.SetParent(ballObject.transform, false);
        player.particleExplosion = burst.GetComponent<ParticleSystem>();

        var shadow = new GameObject("Shadow", typeof(MeshRenderer));
        shadow.transform.SetParent(holder.transform, false);
        shadow.transform.localPosition = player.shadowOriginalPosition;
        shadow.transform.localScale = player.shadowOriginalScale;
        var shadowRenderer = shadow.GetComponent<MeshRenderer>()!;
        shadowRenderer.shape = MeshShape.Disc;
        shadowRenderer.material = new Material("shadow") { color = new Color(0f, 0f, 0f, 0.5f), blend = BlendKind.Transparent };
        player.shadow = shadow.transform;

        var cameraObject = new GameObject("Main Camera", typeof(Camera), typeof(CameraLogic));
        cameraObject.tag = "MainCamera";
        cameraObject.transform.SetParent(holder.transform, false);
        cameraObject.transform.localPosition = CameraPosition;
        cameraObject.transform.localEulerAngles = CameraRotation;
        cameraObject.GetComponent<Camera>()!.backgroundColor = new Color(0.04f, 0.03f, 0.1f);
        var logic = cameraObject.GetComponent<CameraLogic>()!;
        logic.originalPosition1 = CameraPosition;
        logic.originalRotation1 = CameraRotation;
        logic.inputTouch = input;
        return player;
    }
}
