namespace Steelshift.Game;

/// <summary>
/// The one health pool of both forms: regenerates, shows on the display and runs the death that
/// hands over to the game manager's slow motion and respawn.
/// </summary>
public sealed class PlayerHealth : Behaviour
{
    [Authored] private RobotController? robotController;
    public int maxHealth = 100;
    private int currentHealt;
    public float regenTime = 0.5f;
    public SceneObject? dieEffect;
    private bool dead;

    public int CurrentHealth => currentHealt;

    public bool IsDead => dead;

    /// <summary>Deaths since the scene started.</summary>
    public int Deaths { get; private set; }

    public RobotController? RobotController
    {
        get => robotController;
        set => robotController = value;
    }

    protected override void Start() => Spawn();

    public void Spawn()
    {
        currentHealt = maxHealth;
        SetBar(1f);
        // Spawn runs again at each respawn; without the cancel the repeating calls would pile up
        // and health would regenerate faster.
        CancelInvoke(nameof(Regenerate));
        InvokeRepeating(nameof(Regenerate), 0f, regenTime);
        dead = false;
    }

    public void Regenerate()
    {
        if (currentHealt >= maxHealth) return;
        currentHealt += 1;
        UpdateBar();
    }

    public void ModifyHeath(int value)
    {
        // Keeps later hits from running Dead a second time before Spawn.
        if (dead) return;
        currentHealt += value;
        if (currentHealt <= 0) Dead();
        if (currentHealt > maxHealth) currentHealt = maxHealth;
        UpdateBar();
    }

    public void Dead()
    {
        // Dead before anything it calls (the die effect's creation among them) can hurt again.
        dead = true;
        AndroidTool.single.Ad2Func();
        robotController?.Die();
        UIManager.instance?.deathScreen?.SetActive(true);
        if (dieEffect is not null && robotController is not null)
            Instantiate(dieEffect, robotController.Transform.Position, System.Numerics.Quaternion.Identity);
        Deaths++;
        if (GameManager.instance is { } game)
        {
            game.playerRating = 0;
            game.PlayerDied();
        }
    }

    /// <summary>
    /// The cast avoids integer division: 50 of 100 gives 0.5, not 0. A maximum of 0 shows an empty
    /// bar.
    /// </summary>
    private void UpdateBar() => SetBar(maxHealth == 0 ? 0f : (float)currentHealt / maxHealth);

    private static void SetBar(float fill)
    {
        if (UIManager.instance?.healthBar is { } bar) bar.FillAmount = fill;
    }
}
