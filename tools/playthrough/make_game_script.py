#!/usr/bin/env python3
"""Writes the whole-game input script to standard output: launch, every level in turn, level 10's final
panel, home. Each level's part comes from tests/scripts/levelN.txt (level 7 taps the lit spot instead, as its
packs fall at random); the moments that hang on loading screens and advert cards are found by running the
built game headless (dotnet build SpudFactory.slnx -c Debug first) and stopping it at chosen times.

    python3 tools/playthrough/make_game_script.py > tests/scripts/game.txt
"""
import json, os, subprocess, sys, tempfile

REPO = os.path.abspath(os.path.join(os.path.dirname(__file__), '..', '..'))
DLL = os.path.join(REPO, 'src/SpudFactory.Desktop/bin/Debug/net10.0/linux-x64/SpudFactory.Desktop.dll')
F = 1/60

lines = []   # (time, text, comment)

def add(t, ev, comment=''):
    lines.append((round(t, 2), ev, comment))

def script_text():
    out = []
    for t, ev, c in lines:
        verb, _, rest = ev.partition(' ')
        s = f"{t:<7.2f} {verb:<5} {rest.strip()}"
        if c: s = f"{s:<40} # {c}"
        out.append(s)
    return "\n".join(out) + "\n"

def probe(until):
    with tempfile.TemporaryDirectory() as d:
        sp = os.path.join(d, 's.txt'); open(sp, 'w').write(script_text())
        dump = os.path.join(d, 'dump.json')
        r = subprocess.run(['dotnet', DLL, '--headless', '--input', sp, '--until', f"{until:.4f}", '--dump-state', dump,
                            '--data-dir', os.path.join(d, 'data')], cwd=REPO, capture_output=True, text=True)
        if r.returncode != 0: sys.exit(r.stderr)
        return json.load(open(dump))

def active(dump, name):
    return any(o['name'] == name and o['active'] for o in dump['objects'])

def scene(dump): return dump['scene']['name']

def bisect(cond, lo, hi):
    """First time in (lo, hi] at which cond(dump) holds (to a frame)."""
    assert cond(probe(hi)), f"not reached by {hi}"
    while hi - lo > F:
        mid = (lo + hi) / 2
        if cond(probe(mid)): hi = mid
        else: lo = mid
    return hi

def level_lines(n):
    evs = []
    for raw in open(f"{REPO}/tests/scripts/level{n}.txt"):
        body, _, comment = raw.partition('#')
        w = body.split()
        if not w: continue
        evs.append((float(w[0]), ' '.join(w[1:]), comment.strip()))
    return evs

def play_level(n, start, evs, first_comment):
    for i, (t, ev, c) in enumerate(evs):
        add(start + t, ev, (first_comment + ('; ' + c if c else '')) if i == 0 else c)
    return start + evs[-1][0]

def open_level(n, tap_at):
    """Taps level n's button; returns when the level's scene is up, closing an advert card on the way."""
    add(tap_at, f"tap  @LevelButton{n}", f"loading screen of level {n}")
    d = probe(tap_at + 1.3)
    if active(d, 'CloseAd') or active(d, 'AdCard'):
        shown = bisect(lambda x: active(x, 'AdCard'), tap_at, tap_at + 1.3)
        close = shown + 2.2
        add(close, "tap  @CloseAd", "the advert card's close button came 2 s after it")
    return bisect(lambda x: scene(x) == f"Level{n}", tap_at, tap_at + 8)

def leave_panel(n, panel_at):
    """From a level-complete panel to the level buttons; an advert the panel asked for waits for the reward
    (3 s after the panel opened) and comes over the level buttons, where its button is tapped."""
    t = panel_at + 1.5
    add(t, "tap  @Next", "the level buttons")
    d = probe(panel_at + 3.3)
    if active(d, 'AdCard'):
        shown = bisect(lambda x: active(x, 'AdCard'), t, panel_at + 3.3)
        add(shown + 2.2, "tap  @CloseAd", f"level {n}'s panel asked for an advert; it came 3 s after the panel, over the level buttons")
        return shown + 2.7
    return t + 0.5

# ---- launch ----
add(4.0, "tap  @btnAccept", "the splash moved on at 3 s; the consent popup is up")
add(5.0, "tap  @PlayBtn", "the level buttons")
L = open_level(1, 6.0)
t = play_level(1, L, [e for e in level_lines(1) if e[0] <= 19.5], "level 1")
L = bisect(lambda x: scene(x) == "Level2", t, t + 6)
t = play_level(2, L, level_lines(2), "level 2 came 4 s after level 1's next button")
t = leave_panel(2, t)
for n in range(3, 10):
    L = open_level(n, t)
    if os.path.exists(f"{REPO}/tests/scripts/level{n}.txt") and n != 7:
        evs = level_lines(n)
    elif n == 7:
        # However the packs fall, tapping the lit spot till 50 s has boxed five good ones.
        evs = [(4.0 + 0.5 * k, "tap  570 446", "") for k in range(93)] + [(51.0, "tap  @btnNext", "")]
        evs[0] = (4.0, "tap  570 446", "twice a second on the lit spot: every bad pack goes")
    else:
        evs = [(1.0, "tap  @btnFinish", "")]
    t = play_level(n, L, evs, f"level {n}")
    t = leave_panel(n, t)
L = open_level(10, t)
t = play_level(10, L, level_lines(10), "level 10")
add(t + 5.0, "tap  @btnHome", "from the final panel to the launch screen")
add(t + 9.0, "move 640 360", "the main menu again, 3 s later")
d = probe(t + 9.5)
print(scene(d), d['store'], [l for l in d['log'] if l.startswith('error') or l.startswith('input script')][:5], file=sys.stderr)
head = """# The whole game on a fresh data folder, headless (no --scene): the splash, the consent popup, the menu,
# every level button, loading screen and advert card, levels 1 to 10, level 10's final panel, then home.
# Level n's panel opens level n + 1's button; an advert card comes at most once a minute and holds the
# game until its "go on" button (2 s after it shows) is tapped; one a panel asks for waits until 3 s after
# the panel opened. The times follow the built game headless with its default seed; after a change of
# timing rebuild this file with tools/playthrough/make_game_script.py.
"""
sys.stdout.write(head + script_text())
