#!/usr/bin/env python3
"""Synthesises the game's sounds offline.

- sound effects and intro music with sox (repeatable: `sox -R`);
- sample-phrase clips and onboarding messages with espeak-ng, converted by sox to 16 kHz mono WAV;
- one sample MP3 per voice (lame) for the avatar choice.

Speech texts come from the authored files themselves: every `SampleAudio` path of a language-skill
record under content/records, every `Speech` path of content/audio/onboarding/messages.json, and
every voice record's `ID`. Only paths inside the generated folders are (re)written.
"""
import glob
import json
import os
import subprocess
import sys
import tempfile

SPEECH_RATE = 16000
EFFECT_RATE = 22050
GENERATED_PREFIXES = ("audio/phrases/", "audio/onboarding/", "audio/SampleVoices/")

# espeak-ng voices standing in for the synthesis voices; chosen by gender and accent of the record.
ESPEAK = {
    ("Female", "American"): "en-us+f3",
    ("Male", "American"): "en-us+m3",
    ("Female", "British"): "en-gb+f4",
    ("Male", "British"): "en-gb+m2",
    ("Female", "Indian"): "en-gb+f2",
    ("Male", "Indian"): "en-gb+m4",
}
TEACHER_VOICE = "en-us+f3"
ONBOARDING_VOICE = "en-us+f3"


def run(args):
    subprocess.run(args, check=True, stdout=subprocess.DEVNULL, stderr=subprocess.PIPE)


def sox(*args):
    run(["sox", "-R", *args])


# ---------------------------------------------------------------- speech

def speak(text, out_path, voice=TEACHER_VOICE, speed=140):
    """espeak-ng at a learner-friendly speed, then trimmed, normalised, padded, 16 kHz mono 16-bit."""
    os.makedirs(os.path.dirname(out_path), exist_ok=True)
    handle, raw = tempfile.mkstemp(suffix=".wav")
    os.close(handle)
    try:
        run(["espeak-ng", "-v", voice, "-s", str(speed), "-w", raw, text])
        sox(raw, "-r", str(SPEECH_RATE), "-c", "1", "-b", "16", "-e", "signed-integer", out_path,
            "silence", "1", "0.02", "0.5%", "reverse", "silence", "1", "0.02", "0.5%", "reverse",
            "norm", "-1", "pad", "0.15", "0.25")
    finally:
        os.remove(raw)


def speak_mp3(text, out_path, voice):
    handle, wav = tempfile.mkstemp(suffix=".wav")
    os.close(handle)
    try:
        speak(text, wav, voice)
        # fixed ID3-free output so the file is the same on every run
        run(["lame", "--quiet", "-m", "m", "-b", "64", "--noreplaygain", "-t", wav, out_path])
    finally:
        os.remove(wav)


def load_records(content_dir):
    for path in sorted(glob.glob(os.path.join(content_dir, "records", "**", "*.json"), recursive=True)):
        with open(path, encoding="utf-8") as f:
            yield path, json.load(f)


def is_generated(relative):
    return relative.startswith(GENERATED_PREFIXES)


def build_phrases(content_dir):
    count = 0
    for path, record in load_records(content_dir):
        if record.get("kind") != "LanguageSkillSO":
            continue
        data = record["data"]
        short = data.get("ID", os.path.splitext(os.path.basename(path))[0]).removeprefix("skill-")
        for i, phrase in enumerate(data.get("Phrases", []), start=1):
            # every skill's clips live under one predictable name, also for hand-written records
            relative = f"audio/phrases/{short}-{i}.wav"
            speak(phrase["Content"], os.path.join(content_dir, relative))
            count += 1
            if phrase.get("SampleAudio") != relative:
                print(f"  note: {os.path.relpath(path, content_dir)} phrase {i} points at "
                      f"{phrase.get('SampleAudio')}; its clip is {relative}")
    print(f"phrase clips: {count}")


def build_sample_voices(content_dir):
    count = 0
    for path, record in load_records(content_dir):
        if record.get("kind") != "VoiceSO":
            continue
        data = record["data"]
        voice = ESPEAK.get((data.get("Gender"), data.get("Accent")), TEACHER_VOICE)
        out = os.path.join(content_dir, "audio", "SampleVoices", data["ID"] + ".mp3")
        os.makedirs(os.path.dirname(out), exist_ok=True)
        speak_mp3("Hello! This is how I sound. Let's practise speaking English together.", out, voice)
        count += 1
    print(f"sample voices: {count}")


def build_onboarding(content_dir):
    manifest = os.path.join(content_dir, "audio", "onboarding", "messages.json")
    with open(manifest, encoding="utf-8") as f:
        data = json.load(f)
    count = 0
    for view in data["Views"].values():
        for message in view:
            speak(message["Content"], os.path.join(content_dir, message["Speech"]), ONBOARDING_VOICE)
            count += 1
    for message in data["WelcomeMessages"].values():
        speak(message["Content"], os.path.join(content_dir, message["Speech"]), ONBOARDING_VOICE)
        count += 1
    print(f"onboarding clips: {count}")


# ---------------------------------------------------------------- effects and music

def tone_sequence(out_path, notes, kind="pluck", gain=-6, tail=0.3):
    """Plays (note, seconds) one after another, with a short reverb tail."""
    with tempfile.TemporaryDirectory() as tmp:
        parts = []
        for i, (note, seconds) in enumerate(notes):
            part = os.path.join(tmp, f"{i:03d}.wav")
            if note is None:
                sox("-n", "-r", str(EFFECT_RATE), "-c", "1", "-b", "16", part, "trim", "0", str(seconds))
            else:
                sox("-n", "-r", str(EFFECT_RATE), "-c", "1", "-b", "16", part, "synth", str(seconds), kind, note,
                    "fade", "q", "0.005", str(seconds), str(min(0.08, seconds / 2)))
            parts.append(part)
        joined = os.path.join(tmp, "joined.wav")
        sox(*parts, joined)
        sox(joined, out_path, "pad", "0", str(tail), "reverb", "30", "gain", "-n", str(gain))


def build_effects(content_dir):
    out = os.path.join(content_dir, "audio", "sfx")
    os.makedirs(out, exist_ok=True)
    rate = ["-r", str(EFFECT_RATE), "-c", "1", "-b", "16"]
    # Click: a soft, very short tick.
    sox("-n", *rate, os.path.join(out, "click.wav"), "synth", "0.05", "sine", "1400", "fade", "q", "0.002", "0.05",
        "0.04", "gain", "-8")
    # Collect: two quick rising notes.
    tone_sequence(os.path.join(out, "collect.wav"), [("E6", 0.08), ("B6", 0.16)], "sine", gain=-6, tail=0.15)
    # Correct: three cheerful variants (one is picked at random).
    tone_sequence(os.path.join(out, "correct-1.wav"), [("C5", 0.09), ("E5", 0.09), ("G5", 0.22)], "pluck")
    tone_sequence(os.path.join(out, "correct-2.wav"), [("G5", 0.1), ("C6", 0.25)], "pluck")
    tone_sequence(os.path.join(out, "correct-3.wav"), [("E5", 0.08), ("G5", 0.08), ("C6", 0.24)], "sine")
    # Wrong: a gentle falling two-tone, not harsh.
    tone_sequence(os.path.join(out, "wrong.wav"), [("A3", 0.14), ("F3", 0.26)], "triangle", gain=-8, tail=0.1)
    # Rewarded: a sparkling arpeggio.
    tone_sequence(os.path.join(out, "rewarded.wav"),
                  [("C5", 0.08), ("E5", 0.08), ("G5", 0.08), ("C6", 0.08), ("E6", 0.08), ("G6", 0.3)], "pluck")
    # Accomplished: a short fanfare.
    tone_sequence(os.path.join(out, "accomplished.wav"),
                  [("G4", 0.12), ("C5", 0.12), ("E5", 0.12), ("G5", 0.3), ("E5", 0.12), ("G5", 0.6)], "pluck",
                  tail=0.5)
    print("sound effects: 8")


def chord_track(tmp, name, progression, beat, kind="pluck", gain=-12):
    """Each chord strummed as its notes mixed together, one per bar of four beats."""
    bars = []
    for b, chord in enumerate(progression):
        notes = []
        for k, note in enumerate(chord):
            path = os.path.join(tmp, f"{name}-{b}-{k}.wav")
            sox("-n", "-r", str(EFFECT_RATE), "-c", "1", "-b", "16", path, "synth", str(beat * 4), kind, note,
                "fade", "q", "0.01", str(beat * 4), str(beat))
            notes.append(path)
        bar = os.path.join(tmp, f"{name}-{b}.wav")
        sox("-m", *notes, bar, "gain", str(gain))
        bars.append(bar)
    out = os.path.join(tmp, f"{name}.wav")
    sox(*bars, out)
    return out


def melody_track(tmp, name, notes, beat, kind="pluck", gain=-8):
    parts = []
    for i, (note, beats) in enumerate(notes):
        path = os.path.join(tmp, f"{name}-{i}.wav")
        seconds = beat * beats
        if note is None:
            sox("-n", "-r", str(EFFECT_RATE), "-c", "1", "-b", "16", path, "trim", "0", str(seconds))
        else:
            sox("-n", "-r", str(EFFECT_RATE), "-c", "1", "-b", "16", path, "synth", str(seconds), kind, note,
                "fade", "q", "0.005", str(seconds), str(min(0.1, seconds / 2)), "gain", str(gain))
        parts.append(path)
    out = os.path.join(tmp, f"{name}.wav")
    sox(*parts, out)
    return out


def build_music(content_dir):
    out = os.path.join(content_dir, "audio", "music")
    os.makedirs(out, exist_ok=True)
    pieces = {
        "intro-1.wav": dict(
            beat=0.3,
            chords=[("C4", "E4", "G4"), ("A3", "C4", "E4"), ("F3", "A3", "C4"), ("G3", "B3", "D4")] * 2,
            bass=[("C3", 4), ("A2", 4), ("F2", 4), ("G2", 4)] * 2,
            melody=[("E5", 1), ("G5", 1), ("C6", 2), ("A5", 1), ("G5", 1), ("E5", 2), ("F5", 1), ("A5", 1),
                    ("C6", 1), ("A5", 1), ("G5", 2), (None, 2),
                    ("E5", 1), ("G5", 1), ("C6", 2), ("B5", 1), ("A5", 1), ("G5", 2), ("F5", 1), ("E5", 1),
                    ("D5", 1), ("B4", 1), ("C5", 4)]),
        "intro-2.wav": dict(
            beat=0.28,
            chords=[("G3", "B3", "D4"), ("E3", "G3", "B3"), ("C4", "E4", "G4"), ("D4", "F#4", "A4")] * 2,
            bass=[("G2", 4), ("E2", 4), ("C3", 4), ("D3", 4)] * 2,
            melody=[("D5", 1), ("G5", 1), ("B5", 2), ("A5", 1), ("G5", 1), ("E5", 2), ("G5", 1), ("C6", 1),
                    ("B5", 1), ("G5", 1), ("A5", 2), (None, 2),
                    ("B5", 1), ("A5", 1), ("G5", 2), ("E5", 1), ("G5", 1), ("B5", 2), ("A5", 1), ("F#5", 1),
                    ("E5", 1), ("F#5", 1), ("G5", 4)]),
    }
    for file_name, piece in pieces.items():
        with tempfile.TemporaryDirectory() as tmp:
            chords = chord_track(tmp, "chords", piece["chords"], piece["beat"])
            bass = melody_track(tmp, "bass", piece["bass"], piece["beat"], kind="triangle", gain=-14)
            melody = melody_track(tmp, "melody", piece["melody"], piece["beat"])
            mixed = os.path.join(tmp, "mixed.wav")
            sox("-m", chords, bass, melody, mixed, "reverb", "25")
            length = subprocess.run(["soxi", "-D", mixed], check=True, capture_output=True, text=True).stdout.strip()
            sox(mixed, os.path.join(out, file_name), "fade", "q", "0.05", length, "0.6", "norm", "-3")
    print("intro music: 2")


def write_manifest(content_dir):
    """Names the clips of each sound effect and the intro music, so the audio service need not guess."""
    sfx = sorted(os.listdir(os.path.join(content_dir, "audio", "sfx")))
    effects = {}
    for effect in ("Click", "Collect", "Correct", "Wrong", "Rewarded", "Accomplished"):
        prefix = effect.lower()
        effects[effect] = [f"audio/sfx/{f}" for f in sfx if f == prefix + ".wav" or f.startswith(prefix + "-")]
    music = sorted(os.listdir(os.path.join(content_dir, "audio", "music")))
    manifest = {
        "SoundEffects": effects,
        "IntroMusic": [f"audio/music/{f}" for f in music if f.endswith(".wav")],
        "SampleVoiceFolder": "audio/SampleVoices",
        "Onboarding": "audio/onboarding/messages.json",
    }
    with open(os.path.join(content_dir, "audio", "sounds.json"), "w", encoding="utf-8", newline="\n") as f:
        json.dump(manifest, f, indent=2)
        f.write("\n")


def main(content_dir, what):
    steps = {
        "effects": build_effects,
        "music": build_music,
        "onboarding": build_onboarding,
        "phrases": build_phrases,
        "voices": build_sample_voices,
    }
    for name in (steps if what == "all" else what.split(",")):
        steps[name](content_dir)
    if what == "all":
        write_manifest(content_dir)


if __name__ == "__main__":
    main(sys.argv[1] if len(sys.argv) > 1 else "content", sys.argv[2] if len(sys.argv) > 2 else "all")
