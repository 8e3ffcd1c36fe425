#!/usr/bin/env python3
"""Makes every voice clip the decks, pools and phrase list name, with espeak-ng's Malay voice.

Needs: apt-get install espeak-ng sox libsox-fmt-all python3
Run from the repository root:   python3 tools/make_voices.py [--force] [--show]

Each clip's path comes from the content files, so the game and this script agree on names.
A clip is made again only when it is missing or when its text or its narrator's settings
changed since it was made (content/audio/voice/made.tsv keeps a fingerprint per clip).
--show prints, for every clip, the phonemes espeak will say (to check words read as Malay).
"""
import hashlib
import json
import os
import subprocess
import sys
import tempfile

ROOT = "content"
MANIFEST = os.path.join(ROOT, "audio", "voice", "made.tsv")

# The three narrators, told apart by variant, pitch and speed; all slow enough for a small child.
NARRATORS = {
    "olvira": ["-v", "ms+f3", "-p", "50", "-s", "120"],   # a warm woman's voice, mid pitch
    "dorlani": ["-v", "ms+m3", "-p", "35", "-s", "100"],  # a man's voice, low and slowest
    "kiru": ["-v", "ms+f5", "-p", "80", "-s", "140"],     # a child-like voice, high and brisk
}
ONE_VOICE = "olvira"  # words, Jawi words, syllables and phrases are the same for every narrator

# Single syllables espeak would read as a letter name or a Roman numeral; say them as sounds.
SAY_SYLLABLE = {
    "a": "[['a]]", "e": "[['e]]", "i": "[['i]]", "o": "[['o]]", "u": "[['u]]",
    "vi": "[[v'i]]", "xi": "[[s'i]]", "Qu": "[[k'u]]", "ci": "[[tS'i]]", "li": "[[l'i]]",
    "mi": "[[m'i]]", "di": "[[d'i]]",
    # Malay writes both e sounds alike; espeak guesses wrong for these syllables of our words.
    "e": "[['@]]", "em": "[['@m]]", "se": "[[s'@]]", "sem": "[[s'@m]]", "lem": "[[l'@m]]",
    "te": "[[t'@]]",
}
# Syllable clips named after how they sound where the spelling alone is ambiguous.
SAY_SYLLABLE_FILE = {"e-taling": "[['e]]", "me-taling": "[[m'e]]"}
# Letters of Arabic loanwords that are not in the alphabet deck, named for spelling out.
SPELL_EXTRA = {"ئ": "hamzah"}
# Whole words espeak reads with the wrong syllables.
SAY_WORD = {
    "ghaib": "gha-ib",
    "laut": "la-ut",
    "daun": "da-un",
    "feri": "[[f'eRi]]",
    "xilofon": "silofon",
}
SOX_TRIM = ["silence", "1", "0.01", "0.5%", "reverse", "silence", "1", "0.01", "0.5%", "reverse", "pad", "0.02", "0.08"]


def load(path):
    with open(path, encoding="utf-8") as f:
        return json.load(f)


def jobs():
    """(clip path, text to speak, narrator) for every clip the content names."""
    found = {}

    def add(path, text, narrator=ONE_VOICE):
        if path and path not in found:
            found[path] = (text, narrator)

    decks = {name[:-5]: load(os.path.join(ROOT, "decks", name))
             for name in sorted(os.listdir(os.path.join(ROOT, "decks"))) if name.endswith(".json")}
    jawi_names = {card["label"]: card["name"] for card in decks.get("huruf-jawi", {}).get("cards", [])}
    for deck in decks.values():
        for card in deck["cards"]:
            label = card["label"]
            # A capital Rumi letter alone is read as its Malay name ("bi", "eic").
            letter = label[0] if deck["topic"] == "letters" and label.isascii() else card["name"]
            for narrator, path in zip(NARRATORS, card.get("letterVoices") or []):
                add(path, letter, narrator)
            for word in card["words"]:
                rumi = word["rumi"]
                add(word["voice"], SAY_WORD.get(rumi, rumi))
                # The Jawi form is spelt out letter by letter, then read: "kaf, wau, ca, ya, nga: kucing".
                names = {**SPELL_EXTRA, **jawi_names}
                spelt = ", ".join(names[ch] for ch in word["jawi"] if ch in names)
                add(word["voiceJawi"], f"{spelt}. {SAY_WORD.get(rumi, rumi)}")
                for syllable, path in zip(word["sukuKata"], word["syllableVoices"]):
                    stem = os.path.splitext(os.path.basename(path))[0]
                    add(path, SAY_SYLLABLE_FILE.get(stem) or SAY_SYLLABLE.get(syllable, syllable.lower()))
    for name in sorted(os.listdir(os.path.join(ROOT, "pools"))):
        if name.endswith(".json"):
            for entry in load(os.path.join(ROOT, "pools", name))["entries"]:
                add(entry.get("voice"), entry["name"])
    for phrase in load(os.path.join(ROOT, "audio", "phrases.json"))["phrases"]:
        add(phrase["voice"], phrase["text"])
    return found


def fingerprint(text, narrator):
    settings = " ".join(NARRATORS[narrator] + SOX_TRIM)
    return hashlib.sha1(f"{settings}|{text}".encode("utf-8")).hexdigest()[:16]


def main():
    force = "--force" in sys.argv
    show = "--show" in sys.argv
    made = {}
    if os.path.exists(MANIFEST) and not force:
        with open(MANIFEST, encoding="utf-8") as f:
            made = dict(line.rstrip("\n").split("\t")[:2] for line in f if "\t" in line)
    todo = jobs()
    fresh = 0
    with tempfile.TemporaryDirectory() as tmp:
        wav = os.path.join(tmp, "say.wav")
        for path, (text, narrator) in sorted(todo.items()):
            if show:
                phonemes = subprocess.run(["espeak-ng", *NARRATORS[narrator], "-q", "-x", text],
                                          capture_output=True, text=True, check=True).stdout.strip()
                print(f"{path}\t{text}\t{phonemes}")
            key = fingerprint(text, narrator)
            target = os.path.join(ROOT, path)
            if made.get(path) == key and os.path.exists(target):
                continue
            os.makedirs(os.path.dirname(target), exist_ok=True)
            subprocess.run(["espeak-ng", *NARRATORS[narrator], "-w", wav, text], check=True)
            subprocess.run(["sox", wav, "-C", "0", target, *SOX_TRIM], check=True)
            made[path] = key
            fresh += 1
    # Clips no content names any more (a word was replaced) are removed, to keep the download small.
    voice_root = os.path.join(ROOT, "audio", "voice")
    for folder, _, names in os.walk(voice_root):
        for name in names:
            path = os.path.relpath(os.path.join(folder, name), ROOT).replace(os.sep, "/")
            if name.endswith(".ogg") and path not in todo:
                os.remove(os.path.join(folder, name))
                print(f"removed {path}", file=sys.stderr)
    with open(MANIFEST, "w", encoding="utf-8") as f:
        for path in sorted(p for p in made if p in todo):
            f.write(f"{path}\t{made[path]}\t{todo[path][0]}\n")
    print(f"{fresh} clips made, {len(todo) - fresh} up to date", file=sys.stderr)


if __name__ == "__main__":
    main()
