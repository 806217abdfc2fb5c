using System.Numerics;
using Ridgeline.Engine.Scene;
using Ridgeline.Game.Core;

namespace Ridgeline.Game.Challenges;

// The component keeps the game's own all-lower-case name.
#pragma warning disable CS8981

/// <summary>Rule 5's bomb on a peak top: its fuse burns down over the fuse seconds, then it explodes.</summary>
public sealed class timebomb : RuleComponent
#pragma warning restore CS8981
{
    /// <summary>Fuse fill below which the spark has reached the bomb and starts to tumble.</summary>
    public const float SparkTurnX = 9f;

    public const string explosionAudio = "explosion";
    public const string ticktickaudio = "ticktick";

    private readonly Node bomb;
    private readonly Node spark;
    private readonly RuleTicker ticker;

    /// <param name="bomb">The bomb object: child 0 the fuse, child 1 the spark.</param>
    public timebomb(Node bomb, Node timebombExplotion, IChallengeTable mainManagerScript, int timeBombCount)
    {
        this.bomb = bomb;
        this.timebombExplotion = timebombExplotion;
        this.mainManagerScript = mainManagerScript;
        fillImage = bomb.GetChild(0).Image!;
        spark = bomb.GetChild(1);
        ticker = new RuleTicker(mainManagerScript, RuleClock.Bomb, timeBombCount, decrementBar, timeOver);
    }

    public Image fillImage { get; }

    public Node timebombExplotion { get; }

    public IChallengeTable mainManagerScript { get; }

    public bool barBool => ticker.Stopped;

    public bool Exploded { get; private set; }

    public Vector2 SparkPosition => spark.LocalPosition;

    public float SparkTurn => spark.LocalRotation.Z;

    public void Start()
    {
        fillImage.FillAmount = 1;
        spark.LocalPosition = spark.LocalPosition with { X = 100 };
    }

    public void startTheBAR() => ticker.Start();

    /// <summary>The deal ended: the clock stops where it is, and what it shows stays.</summary>
    public void Freeze() => ticker.Stop();

    /// <summary>The bomb card was played, or the deal was lost on the stock: the fuse stops and the bomb goes.</summary>
    public void stopCancel()
    {
        ticker.Stop();
        bomb.SetActive(false);
    }

    /// <summary>One tick's picture: the fuse burns down and the spark follows its end, tumbling near the bomb.</summary>
    public void decrementBar()
    {
        fillImage.FillAmount = ticker.Fill;
        spark.LocalPosition = spark.LocalPosition with { X = ticker.Fill * 100 };
        if (spark.LocalPosition.X < SparkTurnX)
        {
            spark.LocalRotation += new Vector3(0, 0, 5);
            spark.LocalPosition -= new Vector2(0, 0.8f);
        }
    }

    public override void FirstAction(DealState state) => startTheBAR();

    public override bool BlocksWin(DealState state) => Exploded;

    public void timeOver()
    {
        Exploded = true;
        fillImage.FillAmount = 0;
        foreach (var part in new[] { bomb, bomb.GetChild(0), spark })
        {
            if (part.Image is { } image)
            {
                image.Enabled = false;
            }
        }

        foreach (var child in bomb.Children)
        {
            child.SetActive(false);
        }

        timebombExplotion.Position = bomb.Position;
        timebombExplotion.SetActive(true);
        timebombExplotion.Particles?.Play(mainManagerScript.Scheduler.Clock.Now);
        mainManagerScript.PlayOnMusic(explosionAudio);
        mainManagerScript.FinishFailure(1.4);
        mainManagerScript.Scheduler.After(1.4, () =>
        {
            bomb.SetActive(false);
            timebombExplotion.SetActive(false);
        }, this);
    }
}
