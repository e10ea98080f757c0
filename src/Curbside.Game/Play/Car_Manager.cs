using System.Collections;
using Curbside.Game.Ads;
using Curbside.Game.Audio;
using Curbside.Game.Cameras;
using Curbside.Game.Courses;
using Curbside.Game.Progress;
using Curbside.Game.Results;
using Curbside.Engine.Audio;
using Curbside.Engine.Core;
using Curbside.Engine.Physics;
using Curbside.Engine.Rendering;
using Curbside.Engine.Time;
using Curbside.Engine.UI;
using Curbside.Engine.Vehicles;

namespace Curbside.Game.Play;

/// <summary>The player vehicle's contact rules: hits on obstacles against the allowance, lifts, barriers and
/// containers, and the finish in the end zone.</summary>
public sealed class Car_Manager : Component
{
    /// <summary>Hits taken in this play.</summary>
    public int Damages;

    /// <summary>Hits allowed: the level's own allowance, or 3 after more lives.</summary>
    public int TotalDamages;
    public GameObject? gameManager;
    public GameObject? cam;

    /// <summary>Time scale during the finish's slow motion.</summary>
    public float slowDownFacctor = 0.3f;
    public Material? hitMaterial;
    /// <summary>
    /// Stored level number, read in Start; it names the run record and the lock entries, while the
    /// hit allowance is looked up by the manager's levelNo.
    /// </summary>
    public int currentlevel;
    public SoundManager? soundManager;
    /// <summary>
    /// Object whose AudioSource is the finish music; Game_Manager switches the same source off
    /// again in LevelComplete.
    /// </summary>
    public GameObject? levelCompleteFailManager;

    /// <summary>True from the start of an obstacle contact until the end of one.</summary>
    public bool collidingrn;

    /// <summary>Every hit of this play, including those before more lives reset <see cref="Damages"/>.</summary>
    public int hitsTaken;

    /// <summary>Game seconds the vehicle has driven: the sum of the physics steps since its first one, so a drive
    /// takes the same time at every frame rate and however the level was opened.</summary>
    public float driveSeconds => (float)drivenFor;
    private double drivenFor;

    /// <summary>Physics steps the vehicle has driven.</summary>
    public int driveSteps;

    /// <summary>How the play ended, from the step that decided it (the full finish bar, or the level lost); null while
    /// it is undecided.</summary>
    public PlayOutcome? outcome;

    /// <summary>The finished drive, once the bar has filled (the finish itself repeats while the vehicle waits).</summary>
    public FinishedRun? finishedRun;

    /// <summary>Fastest speed, in km/h, at which waiting in the end zone counts.</summary>
    public const float EndZoneSpeed = 10f;

    /// <summary>Tag of the low wall that closes a bay: a nose bay's stop, a parallel bay's kerb.</summary>
    public const string BayStopTag = "BayStop";

    /// <summary>Fastest speed, in km/h, at which meeting a bay's stop or kerb is free: a touch to square up.</summary>
    public const float BayStopSpeed = 3f;

    /// <summary>The vehicle's speed in km/h as the last physics step began, before its contacts slowed it: the speed
    /// it met what it touched at.</summary>
    public float approachSpeed;

    /// <summary>How the vehicle sat in the bay when the finish bar filled; null before, and on a course whose end zone
    /// is a plain trigger.</summary>
    public BayFit? finalFit;

    /// <summary>
    /// Fetches the component anew at each use and gives null once the manager is missing or
    /// destroyed, so callers must be ready for null.
    /// </summary>
    private Game_Manager? GM => gameManager != null && !gameManager.IsDestroyed ? gameManager.GetComponent<Game_Manager>() : null;

    protected override void Start()
    {
        Time.timeScale = 1f;
        var gm = FindObjectOfType<Game_Manager>();
        gameManager = gm?.gameObject;
        Game_Manager.Hide(gm?.Steering);
        TotalDamages = PlayerPrefs.GetInt(ProgressKeys.LevelDamages(gm?.levelNo ?? 0));
        if (gm?.HealthText != null) gm.HealthText.text = Damages + "/" + TotalDamages;
        cam = FindObjectOfType<SmoothFollow>()?.gameObject;
        hitMaterial = gm?.hitMaterial;
        currentlevel = PlayerPrefs.GetInt(ProgressKeys.Level);
        soundManager = FindObjectOfType<SoundManager>();
        levelCompleteFailManager = Find("LevelCompleteFailManager");
    }

    protected override void FixedUpdate()
    {
        drivenFor += Time.deltaTime;
        driveSteps++;
        var v = world.Vehicles.PlayerVehicle;
        approachSpeed = v is { IsDestroyed: false } ? v.speed : 0f;
    }

    /// <summary>Keeps the first decision of the play: a finish, or the level lost.</summary>
    internal void Decide(bool completed) => outcome ??= new PlayOutcome(completed, driveSeconds, hitsTaken, driveSteps);

    protected override void OnCollisionEnter(Collision collision) => CollisionBegan(collision.gameObject);
    protected override void OnCollisionExit(Collision collision) => CollisionEnded(collision.gameObject);
    protected override void OnTriggerEnter(Collider other) => TriggerEntered(other.gameObject);
    protected override void OnTriggerExit(Collider other) => TriggerLeft(other.gameObject);
    protected override void OnTriggerStay(Collider other) => TriggerStay(other.gameObject);

    internal void CollisionBegan(GameObject other)
    {
        if (other.CompareTag("Hurdles"))
        {
            if (!collidingrn) Hit(other);
        }
        // The bay's stop and kerb are part of parking: squaring up against them is free, driving into them is not.
        else if (other.CompareTag(BayStopTag))
        {
            if (!collidingrn && approachSpeed > BayStopSpeed) Hit(other);
        }
        else if (other.CompareTag("Lifter"))
        {
            world.Vehicles.PlayerVehicle?.transform.SetParent(other.transform, true);
            var lift = other.transform.parent?.gameObject;
            var mover = lift?.GetComponent<LifterMovement>();
            if (mover != null) mover.carArrived = true;
            var sound = lift?.GetComponent<AudioSource>();
            if (sound != null) sound.enabled = true;
            var box = other.GetComponent<BoxCollider>();
            if (box != null) box.isTrigger = true;
        }
        else if (other.CompareTag("lift"))
        {
            var anim = other.GetComponent<Animator>();
            if (anim != null) anim.enabled = true;
            var sound = other.GetComponent<AudioSource>();
            if (sound != null) sound.enabled = true;
            var box = other.GetComponent<BoxCollider>();
            if (box != null) box.isTrigger = true;
        }
    }

    /// <summary>One hit on an obstacle: counted, shown, flashed, and the end of the level when the allowance is used up.</summary>
    private void Hit(GameObject other)
    {
        var gm = GM;
        collidingrn = true;
        Damages++;
        hitsTaken++;
        Application.Vibrate();
        soundManager?.playCarCollisonSound(other.transform.position);
        if (gm?.HealthText != null) gm.HealthText.text = Damages + "/" + TotalDamages;
        other.GetComponent<Hurdles>()?.StartAnimationstoHurdles(other);
        var icon = gm?.Damages?.GetComponent<Image>();
        if (icon != null) icon.sprite = TotalDamages - Damages <= 1 ? gm!.RedIcon : gm!.WhiteIcon;
        if (Damages >= TotalDamages)
        {
            if (gm?.RewardedReady() ?? FindObjectOfType<AdsManager>()?.isRewardedVideoAvailable() == true)
            {
                Game_Manager.Hide(gm?.HealthText);
                Game_Manager.Show(gm?.OutOfLivespopup);
            }
            else gm?.LevelFailed();
        }
    }

    internal void CollisionEnded(GameObject other)
    {
        if (other.CompareTag("Hurdles") || other.CompareTag(BayStopTag)) collidingrn = false;
    }

    internal void TriggerEntered(GameObject volume)
    {
        if (volume.CompareTag("PunctureBreaker"))
        {
            soundManager?.PunctureBreakerSound();
            SetAnimator(volume, true);
        }
        else if (volume.CompareTag("ContainerGate"))
        {
            // Colours both the renderer found by the parent search and the gate's own. TriggerLeft
            // stops the animator but does not put the old materials back.
            SetHitMaterial(volume.GetComponentInParent<MeshRenderer>());
            SetAnimator(volume, true);
            SetHitMaterial(volume.GetComponent<MeshRenderer>());
        }
        else if (volume.CompareTag("MainContainer"))
        {
            SetHitMaterial(volume.GetComponent<MeshRenderer>());
        }
    }

    internal void TriggerLeft(GameObject volume)
    {
        var gm = GM;
        if (gm != null && volume.CompareTag("EndPoint")) gm.finishBarHeld = false;
        var bar = gm?.LevelCompletingImage;
        if (bar != null)
        {
            Game_Manager.Hide(bar);
            bar.fillAmount = 0f;
        }
        if (volume.CompareTag("PunctureBreaker") || volume.CompareTag("ContainerGate")) SetAnimator(volume, false);
    }

    internal void TriggerStay(GameObject volume)
    {
        if (!volume.CompareTag("EndPoint")) return;
        var v = world.Vehicles.PlayerVehicle;
        var gm = GM;
        if (v is null || v.IsDestroyed || gm is null) return;
        // Inside the trigger the bar fills only while the vehicle is parked: slow, its outline within the lines,
        // square to the bay and facing the way it asks. Otherwise the bar waits where it is.
        var judge = BayJudge.Of(volume);
        var parked = v.speed <= EndZoneSpeed && (judge is null || judge.Parked(v.transform));
        gm.finishBarHeld = !parked;
        if (!parked) return;
        if (!gm.EndPointSliderBool) gm.Report(PlayEventKind.Bay);
        gm.EndPointSliderBool = true;
        Game_Manager.Show(gm.LevelCompletingImage);
        if (gm.LevelCompletingImage is null || gm.LevelCompletingImage.fillAmount < 0.99f) return;

        Decide(true);
        if (finishedRun is null)
        {
            finalFit = judge?.Fit(v.transform);
            var parking = finalFit is { } fit && judge!.bay is { } bay
                ? new ParkedAs(MathF.Abs(fit.Across), MathF.Abs(fit.HeadingError), bay.Source.Tolerance / 2f, bay.Source.Angle / 2f) : (ParkedAs?)null;
            finishedRun = FinishedRun.Record(world, currentlevel, gm.playerNo, driveSeconds, hitsTaken, parking);
        }
        // Not guarded: while the vehicle waits here the sequence repeats on every step, as the finish always has.
        Game_Manager.Hide(gm.GamePlayPanel);
        Game_Manager.Hide(gm.LevelCompletingImage);
        if (volume.transform.childCount > 0) volume.transform.GetChild(0).gameObject.SetActive(true);
        Game_Manager.Hide(gm.BackgroundMusic);
        var music = levelCompleteFailManager != null && !levelCompleteFailManager.IsDestroyed ? levelCompleteFailManager.GetComponent<AudioSource>() : null;
        if (music != null) music.enabled = true;
        DoSlowMotion();
        StartCoroutine(ParticlesExplosion());
    }

    /// <summary>Slows the game to the vehicle's factor; the physics step keeps the shorter length from now on.</summary>
    public void DoSlowMotion()
    {
        Time.timeScale = slowDownFacctor;
        // Derived from the scale just set, so the order matters: 0.3 gives a step of 0.018 s.
        Time.fixedDeltaTime = Time.timeScale * 0.06f;
    }

    private IEnumerator ParticlesExplosion()
    {
        var n = currentlevel;
        PlayerPrefs.SetInt(ProgressKeys.LevelLocked(n + 1), 0);
        for (var k = n + 2; k <= n + 4; k++)
            if (PlayerPrefs.GetInt(ProgressKeys.LevelLocked(k)) == 2) PlayerPrefs.SetInt(ProgressKeys.LevelLocked(k), 1);
        // One save for the whole finish (the best result and every lock change), so a kill keeps all of it or none.
        PlayerPrefs.Save();
        var gm = GM;
        Game_Manager.Hide(gm?.LevelCompletingImage);
        if (cam != null && !cam.IsDestroyed)
        {
            var chase = cam.GetComponent<VehiclePlayerCamera>();
            if (chase != null) chase.enabled = false;
            var follow = cam.GetComponent<SmoothFollow>();
            if (follow != null)
            {
                follow.enabled = true;
                follow.target = transform;
                follow.wantedRotationAngle += 0.43f;
            }
        }
        yield return new WaitForSeconds(1.25f);
        gm?.LevelComplete();
    }

    private void SetHitMaterial(MeshRenderer? r)
    {
        if (r != null && hitMaterial != null) r.material = hitMaterial;
    }

    private static void SetAnimator(GameObject o, bool on)
    {
        var a = o.GetComponent<Animator>();
        if (a != null) a.enabled = on;
    }
}
