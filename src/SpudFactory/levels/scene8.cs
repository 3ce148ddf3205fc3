using System.Globalization;
using System.Numerics;
using SpudFactory.Components;
using SpudFactory.Engine;

namespace SpudFactory.Levels;

/// <summary>
/// Level 8: pack collection. The row of four packs slides in; each pack dragged into the box lands at a
/// random spot in it, the row moves up one place and the next pack may be carried. With all four in, the
/// box's button closes it and brings the next button in.
/// </summary>
public class scene8 : LevelScript, INextMove
{
    public int packcounter;
    public float pos;
    public SceneObject Button = null!;
    public SceneObject Button1 = null!;
    public SceneObject Button2 = null!;
    public SceneObject LevelComplete = null!;

    protected override void Start()
    {
        packcounter = 1;
        pos = Level8Layout.RowInX;
        Tween.MoveTo(Scene.Get("packs"), new TweenRequest { X = pos, Time = 0.5f, Ease = Ease.Linear });
    }

    /// <summary>Virtual so the component tests can count the calls.</summary>
    public virtual void moveNext()
    {
        int n = packcounter;
        packcounter = n + 1;
        pos += Level8Layout.PackStep;
        Tween.MoveTo(Pack(n), new TweenRequest { X = Dice.Range(Level8Layout.BoxFloorXMin, Level8Layout.BoxFloorXMax), Y = Level8Layout.BoxFloorY, Time = 1, Ease = Ease.Linear });
        Tween.MoveTo(Scene.Get("packs"), new TweenRequest { X = pos, Time = 1, Ease = Ease.Linear, OnComplete = nameof(addDragOnPack), OnCompleteTarget = Object });
    }

    public void addDragOnPack()
    {
        if (packcounter > 4)
        {
            showArrow();
            Button.Get<SpriteButton>().Enabled = true;
            Scene.Get("arrow").LocalPosition = Level8Layout.ArrowAtDrop;
        }
        else
        {
            Pack(packcounter).AddComponent<Drag8>();
            showArrow();
            Scene.Get("arrow").LocalPosition = Level8Layout.ArrowAtPacks;
        }
    }

    public void btn()
    {
        NextButtonGoesTo(Level8Layout.NextAt);
        finalSound();
        Scene.Get("endparticles3").Get<ParticleSystem>().Play();
        Tween.MoveTo(Scene.Get("btnNext"), new TweenRequest { X = Level8Layout.NextAt.X, Y = Level8Layout.NextAt.Y, Time = 1, Ease = Ease.Linear });
        HintArrow.SetColor(Scene.Get("arrow"), HintArrow.Hidden);
        Button.Get<SpriteRenderer>().Color = new Color(1, 1, 1, 1);
        Button2.Get<SpriteRenderer>().Color = new Color(1, 1, 1, 0);
        Button1.Get<SpriteRenderer>().Color = new Color(1, 1, 1, 0);
    }

    public void final() => Scene.Get("btnpack").Get<SpriteButton>().Enabled = true;

    public void showArrow() => HintArrow.SetColor(Scene.Get("arrow"), HintArrow.Shown);

    /// <summary>The pack at the head of the row into the box, then the lid, then next.</summary>
    public NextMove WhatNext()
    {
        var next = NextButtonMove();
        if (next.Shows) return next;
        for (int n = 1; n <= 4; n++)
        {
            var pack = Moves.DragIfCarriable(PackName[n]);
            if (pack.Shows) return pack;
        }
        return Moves.TapIfPressable("btn");
    }

    private static readonly string[] PackName = { "", "pack1", "pack2", "pack3", "pack4" };

    public void btnNext() => nextload();

    public void nextload() => LevelComplete.SetActive(true);

    private static SceneObject Pack(int n) => Scene.Get("pack" + n.ToString(CultureInfo.InvariantCulture));
}
