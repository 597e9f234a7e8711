#!/usr/bin/env python3
"""
Flies the desktop build from the keyboard, the way a player would, with keys injected by xdotool.

It starts its own virtual screen (Xvfb) and the game with --telemetry, reads the aircraft's state from the log
lines the game prints, and presses keys: the start screen's start button, the pause panel's close button, the
intro's Play button and the control choice with the mouse, then
E (engine), R/F (throttle), the arrows (stick), G (gear), X (double speed) and F12 (screenshots, written to
--shots). Every key is held for at least a frame. It plays a new player's first flight, so it follows the
tutorial: a click on its first message, then what each stage asks (the throttle back to idle while the game stands
still), and a screenshot of each stage as it shows; -/= zoom the minimap out for the approach.

    python3 tools/key-pilot.py --seed 22 --shots /tmp/flight        # take off, fly to the destination, land
    python3 tools/key-pilot.py --seed 22 --crash --shots /tmp/crash # fly into the ground instead, then retry

Needs: Xvfb, xdotool, a Release build (dotnet build -c Release src/Fenmarrow.Desktop).
"""
import argparse
import math
import os
import queue
import re
import shutil
import subprocess
import sys
import tempfile
import threading
import time

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
GAME = os.path.join(ROOT, "src/Fenmarrow.Desktop/bin/Release/net10.0/fenmarrow.dll")

# screen points of the 1280x720 layout (the buttons are anchored, so they hold at this size)
START_BUTTON = (640, 455)    # the publisher's start screen: its start button
PAUSE_PANEL_CLOSE = (640, 582)  # the publisher's pause panel over the loaded game (takes a press after 2 s)
POPUP_CLOSE = (640, 522)     # the first launch's quality message: the whole panel closes it
INTRO_PLAY = (210, 253)      # the intro's play button
INTRO_OPTIONS = (210, 345)   # the intro's options button
JOYSTICK_CARD = (445, 400)   # the control choice's joystick card
PASS_CONTINUE = (820, 644)   # the pass screen's continue button
RESPAWN = (640, 450)         # the respawn button under the screen's middle after a crash
TAP_TO_CONTINUE = (640, 420) # anywhere on the tutorial's darkened screen
QUESTION_NO = (820, 510)     # the question popup's "No" (the low-quality offer of a slow machine)

TELEMETRY = re.compile(r"Telemetry: (.*)$")


def parse(line):
    """One telemetry line into a dict of floats, vectors and flags."""
    m = TELEMETRY.search(line)
    if not m:
        return None
    tokens = m.group(1).split()
    t = {}
    i = 0
    while i < len(tokens):
        key = tokens[i]
        if key == "zone":
            rest = tokens[i + 1:]
            t["zone"] = None if rest[:1] == ["none"] else (vec(rest[0]), vec(rest[1]), float(rest[2]))
            break
        val = tokens[i + 1]
        if key == "state":
            t[key] = val
        elif "," in val:
            t[key] = vec(val)
        else:
            t[key] = float(val)
        i += 2
    return t


def vec(s):
    return tuple(float(x) for x in s.split(","))


def wrap(a):
    while a > 180:
        a -= 360
    while a < -180:
        a += 360
    return a


def clamp(x, lo, hi):
    return max(lo, min(hi, x))


class Game:
    """The virtual screen, the game process and its telemetry."""

    def __init__(self, display, seed, home, shots, extra):
        self.env = dict(os.environ, DISPLAY=f":{display}", FENMARROW_HOME=home)
        self.questions_answered = 0
        self.shots = shots
        self.xvfb = subprocess.Popen(["Xvfb", f":{display}", "-screen", "0", "1280x720x24", "-nolisten", "tcp"],
                                     stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
        time.sleep(1.5)
        args = ["dotnet", GAME, "--telemetry"] + (["--seed", str(seed)] if seed is not None else []) + extra
        self.proc = subprocess.Popen(args, env=self.env, stdout=subprocess.PIPE, stderr=subprocess.STDOUT, text=True, bufsize=1)
        self.lines = queue.Queue()
        self.latest = None
        self.log = []
        threading.Thread(target=self._read, daemon=True).start()

    def _read(self):
        for line in self.proc.stdout:
            self.log.append(line.rstrip())
            t = parse(line)
            if t:
                self.latest = t
                self.lines.put(t)

    def wait_line(self, timeout=2.0):
        """The newest telemetry line after the next one arrives (older ones are dropped)."""
        try:
            t = self.lines.get(timeout=timeout)
        except queue.Empty:
            return None
        while not self.lines.empty():
            t = self.lines.get_nowait()
        return t

    def xdo(self, *args):
        subprocess.run(["xdotool", *args], env=self.env, stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)

    def click(self, xy):
        self.xdo("mousemove", str(xy[0]), str(xy[1]))
        time.sleep(0.1)
        self.xdo("mousedown", "1")
        time.sleep(0.12)
        self.xdo("mouseup", "1")

    def tap(self, key, hold=0.12):
        self.xdo("keydown", key)
        time.sleep(hold)
        self.xdo("keyup", key)

    def down(self, key):
        self.xdo("keydown", key)

    def up(self, key):
        self.xdo("keyup", key)

    def shot(self, name, note):
        """F12, then the new picture is moved to the shots folder under its name."""
        folder = os.path.join(self.env["FENMARROW_HOME"], "screenshots")
        before = set(os.listdir(folder)) if os.path.isdir(folder) else set()
        self.tap("F12")
        for _ in range(40):
            time.sleep(0.1)
            new = (set(os.listdir(folder)) if os.path.isdir(folder) else set()) - before
            if new:
                time.sleep(0.3)
                shutil.move(os.path.join(folder, new.pop()), os.path.join(self.shots, name + ".png"))
                print(f"[shot] {name}.png: {note}", flush=True)
                return
        print(f"[shot] {name}: no picture was written", flush=True)

    def saw(self, text):
        return any(text in l for l in self.log)

    def answer_questions(self):
        """A slow machine is offered low quality once: the answer is no, and the flight goes on at the quality it has."""
        asked = sum("asking whether to switch to low quality" in l for l in self.log)
        if asked > self.questions_answered:
            self.questions_answered = asked
            time.sleep(0.5)
            self.click(QUESTION_NO)

    def close(self):
        try:
            self.proc.terminate()
            self.proc.wait(5)
        except Exception:
            self.proc.kill()
        self.xvfb.terminate()


class Axis:
    """One stick axis on two keys, driven by duty cycle: a command in −1..1 holds the key for that share of a tick."""

    def __init__(self, game, negative, positive):
        self.g, self.neg, self.pos = game, negative, positive
        self.held = None

    def command(self, u, tick):
        key = self.pos if u > 0 else self.neg
        share = min(abs(u), 1.0)
        if share < 0.08:
            self.release()
            return 0.0
        if share > 0.85:
            if self.held != key:
                self.release()
                self.g.down(key)
                self.held = key
            return 0.0
        self.release()
        self.g.down(key)
        self.held = key
        return share * tick  # released after this long by the caller

    def release(self):
        if self.held:
            self.g.up(self.held)
            self.held = None


class Pilot:
    """Phases of a flight from a standing start on the runway to a stop in the destination's landing zone."""

    CRUISE_AGL = 320.0      # metres over the highest ground ahead while cruising
    GLIDE_DEG = 3.5         # approach path angle, degrees
    APPROACH_OUT = 9000.0   # metres before the touchdown point where the straight-in approach starts
    TICK = 0.25             # seconds between control updates (the telemetry rate)

    def __init__(self, game, args):
        self.g, self.args = game, args
        self.roll = Axis(game, "Left", "Right")
        self.pitch = Axis(game, "Down", "Up")     # Up pushes (nose down), Down pulls (nose up)
        self.throttle = 0.0                       # what the levers should be at, from our own key holds
        self.phase = "takeoff"
        self.shots = set()
        self.runway_heading = None
        self.double = False
        self.land_dir = None      # the landing direction, chosen once from the side we arrive on
        self.bank_trim = 0.0      # the bank a failing engine's pull needs, learnt in flight
        self.tutorial_shown = None    # the tutorial stage whose message was last seen showing
        self.tutorial_since = None    # when it showed, until its screenshot is taken
        self.idle_until = 0.0         # the levers stay at idle this long after the tutorial asked for it
        self.zoomed = False

    # ---- helpers ---------------------------------------------------------------------------------
    def set_throttle(self, want):
        """Moves the levers with R/F at their key rate (0.6 of the travel per second)."""
        want = clamp(want, 0.0, 1.0)
        if time.time() < self.idle_until:
            want = 0.0
        delta = want - self.throttle
        if abs(delta) < 0.04:
            return
        secs = min(abs(delta) / 0.6, 2.0)
        self.g.tap("r" if delta > 0 else "f", max(secs, 0.06))
        self.throttle += math.copysign(min(abs(delta), secs * 0.6), delta)

    @staticmethod
    def heading(t):
        f = t["fwd"]
        return math.degrees(math.atan2(f[0], f[2]))

    @staticmethod
    def bearing(frm, to):
        return math.degrees(math.atan2(to[0] - frm[0], to[2] - frm[2]))

    def fly(self, t, want_heading, want_nose_up, max_bank=30.0):
        """Bank toward the heading and hold the nose at the wanted pitch; returns how long keys stay down."""
        err = wrap(want_heading - self.heading(t))
        # the integral holds the bank a failing engine's pull needs, so the track doesn't settle beside the line
        self.bank_trim = clamp(self.bank_trim + err * 0.015, -25.0, 25.0)
        want_bank = clamp(err * 1.2 + self.bank_trim, -max_bank, max_bank)
        bank = -t["roll"]                    # right wing down is positive
        nose_up = -t["pitch"]
        u_roll = (want_bank - bank) / 18.0
        u_pitch = -(want_nose_up - nose_up) / 6.0
        a = self.roll.command(u_roll, self.TICK)
        b = self.pitch.command(u_pitch, self.TICK)
        return a, b

    def hold_for(self, a, b):
        """Releases the pulsed keys after their share of the tick."""
        if a and b:
            time.sleep(min(a, b))
            (self.roll if a <= b else self.pitch).release()
            time.sleep(abs(a - b))
            (self.pitch if a <= b else self.roll).release()
        elif a:
            time.sleep(a)
            self.roll.release()
        elif b:
            time.sleep(b)
            self.pitch.release()

    def tutorial(self, t):
        """A screenshot of each tutorial stage as it shows, and what the stages ask beyond flying."""
        stage, active = int(t.get("tutorial", -1)), t.get("tactive", 0) > 0
        if active and stage != self.tutorial_shown:
            self.tutorial_shown = stage
            self.tutorial_since = time.time()
        if stage == self.tutorial_shown and self.tutorial_since and time.time() - self.tutorial_since > 1.2:
            self.tutorial_since = None
            self.roll.release(); self.pitch.release()
            self.g.shot(f"tutorial-{stage:02d}", f"tutorial stage {stage} (time scale {t.get('timescale', 1):.2f})")
        if stage == 0 and active and self.tutorial_since is None:
            self.g.click(TAP_TO_CONTINUE)                       # the first message waits for a tap
        if stage == 11 and active and self.tutorial_since is None and self.throttle > 0.02:
            self.roll.release(); self.pitch.release()
            self.g.tap("f", 2.0)                                # the game stands still until the levers are at idle
            self.throttle = 0.0
            self.idle_until = time.time() + 4.0

    def shot_once(self, name, note):
        if name not in self.shots:
            self.shots.add(name)
            self.g.shot(name, note)

    # ---- the flight ------------------------------------------------------------------------------
    def step(self, t):
        pos, speed, agl = t["pos"], t["speed"], t["alt"]
        ground_y = pos[1] - agl
        lift = t["liftoff"]
        zone = t["zone"]
        if self.runway_heading is None:
            self.runway_heading = self.heading(t)

        if t["crashed"]:
            self.roll.release(); self.pitch.release()
            return "crashed"

        if self.phase == "takeoff":
            self.set_throttle(1.0)
            if speed > 12:
                self.shot_once("takeoff-roll", f"rolling at {speed:.0f} m/s")
            # steer down the centre with the rudder (the roll keys on the ground), rotate at lift-off speed
            err = wrap(self.runway_heading - self.heading(t))
            a = self.roll.command(clamp(err / 6.0, -1, 1), self.TICK)
            b = self.pitch.command(-0.9 if speed > lift * 1.08 else 0.0, self.TICK)
            if not t["ground"] and agl > 8:
                self.phase = "climb"
            return self.hold_for(a, b)

        # where the landing goes: the touchdown point a third along the zone, the approach from our side
        c, d, half = zone
        dx, dz = d[0], d[2]
        n = math.hypot(dx, dz)
        dx, dz = dx / n, dz / n
        if self.land_dir is None:
            to_zone = (c[0] - pos[0], c[2] - pos[2])
            sign = 1.0 if to_zone[0] * dx + to_zone[1] * dz > 0 else -1.0
            self.land_dir = (dx * sign, dz * sign)
        ldx, ldz = self.land_dir
        touch = (c[0] - ldx * half * 0.55, c[1], c[2] - ldz * half * 0.55)
        along = (touch[0] - pos[0]) * ldx + (touch[2] - pos[2]) * ldz          # metres still to go to touchdown
        cross = (pos[0] - touch[0]) * ldz - (pos[2] - touch[2]) * ldx          # metres right of the centre line
        land_heading = math.degrees(math.atan2(ldx, ldz))
        gate = (touch[0] - ldx * self.APPROACH_OUT, touch[2] - ldz * self.APPROACH_OUT)

        if self.phase == "climb":
            self.set_throttle(1.0)
            a, b = self.fly(t, self.runway_heading, 9.0, max_bank=5.0)
            if agl > 60 and t["gear"] and t["hasgear"]:
                self.g.tap("g")
            if agl > 120:
                self.phase = "cruise"
            return self.hold_for(a, b)

        if self.phase == "cruise":
            self.set_throttle(1.0)
            want_y = max(ground_y, t["ahead"] if not math.isnan(t["ahead"]) else ground_y) + self.CRUISE_AGL
            nose = clamp((want_y - pos[1]) * 0.06, -6.0, 10.0)
            to_gate = math.hypot(gate[0] - pos[0], gate[1] - pos[2])
            a, b = self.fly(t, self.bearing(pos, (gate[0], 0, gate[1])), nose)
            if agl > 200:
                self.shot_once("climb", f"over the terrain at {agl:.0f} m above ground, {speed:.0f} m/s")
                if to_gate < 19000:
                    self.shot_once("destination-marker", "the destination's marker in the view, the landing zone on the minimap's rim")
                if "pause" not in self.shots and self.args.pause_shot:
                    self.roll.release(); self.pitch.release()
                    self.g.tap("p"); time.sleep(1.5)
                    self.shot_once("pause", "the pause menu over the flight")
                    self.g.tap("p"); time.sleep(1.0)
            if self.args.double_speed and not self.double and agl > 200 and to_gate > 6000:
                self.g.tap("x"); self.double = True
            if self.double and to_gate < 5000:
                self.g.tap("x"); self.double = False
            if to_gate < 1200 or (along < self.APPROACH_OUT and abs(cross) < 1500 and along > 2000):
                self.phase = "approach"
            return self.hold_for(a, b)

        if self.phase == "approach":
            if self.double:
                self.g.tap("x"); self.double = False
            want_heading = land_heading + clamp(-cross * 0.15, -30.0, 30.0)
            glide_y = touch[1] + max(along, 0.0) * math.tan(math.radians(self.GLIDE_DEG))
            nose = clamp((glide_y - pos[1]) * 0.08 - 2.0, -8.0, 6.0)
            # level speed follows the levers (full travel = top speed): aim the levers at the wanted speed and
            # trim a little on the error, so the slow engine doesn't set the throttle swinging
            want_speed = lift * 1.35
            self.set_throttle(clamp(want_speed / t["top"] + (want_speed - speed) * 0.01, 0.2, 1.0))
            if along < 6000 and not t["gear"] and t["hasgear"]:
                self.g.tap("g")
            if along < 2500 and not self.zoomed:
                self.zoomed = True
                self.g.tap("minus"); time.sleep(1.2); self.g.tap("minus")   # the minimap out to its widest, the runway on it
                time.sleep(0.6)
                self.shot_once("minimap-near", "the minimap zoomed out with the landing zone on it")
            if along < 3500:
                self.shot_once("approach", f"{along:.0f} m to touchdown, {pos[1] - touch[1]:.0f} m above the runway, {speed:.0f} m/s")
            a, b = self.fly(t, want_heading, nose, max_bank=30.0)
            if agl < 12 and along < 1500:
                self.phase = "flare"
            return self.hold_for(a, b)

        if self.phase == "flare":
            self.set_throttle(0.0)
            if along < 400:
                self.shot_once("minimap-runway", "over the runway: the landing zone on the zoomed-out minimap")
            want_heading = land_heading + clamp(-cross * 0.1, -10.0, 10.0)
            a, b = self.fly(t, want_heading, 2.5 if agl > 2 else 1.0, max_bank=8.0 + abs(self.bank_trim))
            return self.hold_for(a, b)
        return None


def wait_tutorial(g, stage, t_end, timeout=12.0):
    """Waits until the tutorial shows the message of a stage; False when it doesn't come."""
    end = min(t_end, time.time() + timeout)
    while time.time() < end:
        t = g.latest
        if t and int(t.get("tutorial", -1)) == stage and t.get("tactive", 0) > 0:
            return True
        time.sleep(0.25)
    return False


def main():
    ap = argparse.ArgumentParser(description=__doc__, formatter_class=argparse.RawDescriptionHelpFormatter)
    ap.add_argument("--display", type=int, default=377)
    ap.add_argument("--seed", type=int, default=22)
    ap.add_argument("--shots", default="/tmp/fenmarrow-flight")
    ap.add_argument("--scene", default=None, help="a scene instead of the game's start (flight-test)")
    ap.add_argument("--double-speed", action="store_true", help="cruise at double speed (the X key)")
    ap.add_argument("--crash", action="store_true", help="dive into the ground after the climb, then retry")
    ap.add_argument("--pause-shot", action="store_true", help="open the pause menu once in the climb for a screenshot")
    ap.add_argument("--minutes", type=float, default=20.0, help="give up after this long")
    args = ap.parse_args()

    os.makedirs(args.shots, exist_ok=True)
    home = tempfile.mkdtemp(prefix="fenmarrow-keypilot-")
    extra = ["--scene", args.scene] if args.scene else []
    g = Game(args.display, args.seed, home, args.shots, extra)
    pilot = Pilot(g, args)
    t_end = time.time() + args.minutes * 60
    result = "gave up"
    try:
        if not args.scene:
            time.sleep(4)
            g.shot("start-screen", "the publisher's start screen")
            g.click(START_BUTTON)
            time.sleep(5.5)                                  # the loading panel, then the pause panel's locked button
            g.shot("pause-panel", "the publisher's pause panel: entering the game")
            g.click(PAUSE_PANEL_CLOSE)
            for _ in range(2):                               # a slow machine may still have held the button
                time.sleep(2.5)
                g.click(PAUSE_PANEL_CLOSE)
            time.sleep(8)                                    # the game's start-up
            g.shot("intro", "the intro screen with the first launch's message")
            g.click(POPUP_CLOSE); time.sleep(1.5)
            g.shot("intro-clear", "the intro screen")
            g.click(INTRO_OPTIONS); time.sleep(1.5)
            g.shot("options", "the options over the intro")
            g.tap("Escape"); time.sleep(2.0)
            g.answer_questions()
            g.click(INTRO_PLAY)
            time.sleep(0.6)
            g.shot("loading", "the loading screen while the mission loads")
            # the mission loads; the first flight asks for the controls
            while time.time() < t_end and not (g.latest and g.latest["state"] == "Ingame"):
                time.sleep(0.5)
            time.sleep(2.5)
            g.shot("control-selection", "the control choice over the runway")
            g.click(JOYSTICK_CARD); time.sleep(2.0)
        else:
            while time.time() < t_end and not (g.latest and g.latest["state"] == "Ingame"):
                time.sleep(0.5)
            time.sleep(1.0)
        # a new player's first flight is guided: the welcome waits for a tap, then the engine is asked for
        if wait_tutorial(g, 0, t_end):
            time.sleep(1.5)
            g.shot("tutorial-00", "the tutorial's welcome over the darkened screen")
            pilot.tutorial_shown = 0
            g.click(TAP_TO_CONTINUE)
            if wait_tutorial(g, 1, t_end):
                time.sleep(1.5)
                g.shot("tutorial-01", "the light circle round the engine button")
                pilot.tutorial_shown = 1
        g.shot("runway", "standing on the spawn runway, engine off")
        g.tap("e"); time.sleep(1.0)
        t = g.wait_line()
        print(f"engine {t and t['engine']}", flush=True)
        last_print = 0
        while time.time() < t_end:
            t = g.wait_line()
            if t is None:
                if g.proc.poll() is not None:
                    result = "the game quit"
                    break
                # the telemetry stops with the flight: the screen that opened says how it ended
                if g.saw("OpenScreen Pass"):
                    result = "landed"
                    break
                if g.saw("OpenScreen Fail"):
                    result = "failed"
                    break
                continue
            if t["state"] in ("Win", "Menu") and pilot.phase in ("approach", "flare"):
                result = "landed"
                break
            if pilot.phase == "flare" and t["ground"] and abs(t["speed"]) < 0.5 and t["state"] == "Ingame":
                result = "stopped outside the landing zone"
                g.shot("stopped", "standing outside the landing zone")
                break
            if args.crash and pilot.phase == "cruise" and t["alt"] > 150:
                pilot.phase = "dive"
            if pilot.phase == "dive":
                pilot.roll.release()
                pilot.pitch.command(1.0, pilot.TICK)         # stick forward, all the way
                if t["crashed"]:
                    pilot.pitch.release()
                    time.sleep(1.5)
                    g.shot("crash", f"the wreck at {t['pos']}")
                    result = "crashed"
                    break
                continue
            g.answer_questions()
            pilot.tutorial(t)
            r = pilot.step(t)
            if r == "crashed":
                time.sleep(1.5)
                g.shot("crash", "an unplanned crash")
                result = "crashed (unplanned)"
                break
            if time.time() - last_print > 5:
                last_print = time.time()
                z = t["zone"]
                dist = math.hypot(z[0][0] - t["pos"][0], z[0][2] - t["pos"][2]) if z else float("nan")
                print(f"{pilot.phase:9s} speed {t['speed']:6.1f} agl {t['alt']:7.1f} y {t['pos'][1]:7.1f} pitch {t['pitch']:6.1f} "
                      f"roll {t['roll']:6.1f} thr {pilot.throttle:.2f} gear {int(t['gear'])} zone {dist:7.0f} m", flush=True)
        print(f"result: {result}", flush=True)
        if result == "landed":
            time.sleep(3.0)
            g.shot("pass", "the pass screen")
            g.click(PASS_CONTINUE); time.sleep(3.0)
            g.shot("back-to-intro", "back on the intro")
        elif result.startswith("crashed"):
            time.sleep(5.0)
            g.shot("after-crash", "beside the wreck, the respawn button up")
            g.click(RESPAWN)
            time.sleep(1.0)
            g.latest = None
            while time.time() < t_end and not (g.latest and g.latest["state"] == "Ingame" and not g.latest["crashed"]):
                time.sleep(0.5)
            time.sleep(2.5)
            g.shot("respawned", "on the spawn runway again, the control choice asked again")
        for l in g.log:
            if "Mission:" in l or "Exception" in l or "ERROR" in l:
                print("log:", l)
    finally:
        pilot.roll.release(); pilot.pitch.release()
        g.close()
        shutil.rmtree(home, ignore_errors=True)
    return 0 if result in ("landed", "crashed") else 1


if __name__ == "__main__":
    sys.exit(main())
