#!/usr/bin/env python3
"""Makes every voice clip the decks, pools and phrase list name, with espeak-ng's Malay voice.

Needs: apt-get install espeak-ng sox libsox-fmt-all python3
Run from the repository root:   python3 tools/make_voices.py [--force] [--show]

Each clip's path comes from the content files, so the game and this script agree on names.
A clip is made again only when it is missing or when its text or its narrator's settings
changed since it was made (content/audio/voice/made.tsv keeps, per clip, a fingerprint and the
text espeak was given). Every clip is levelled to the voice loudness (LUFS) of content/audio/loudness.json, and a
letter's name is kept within its length there.
--show prints, for every clip, the phonemes espeak will say (to check words read as Malay).
"""
import hashlib
import json
import os
import re
import subprocess
import sys
import tempfile

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
import loudness  # noqa: E402  (tools/loudness.py, the meter the game's content check also uses)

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
# Looked up in lower case, so the "Se" of Selasa is the "se" of sepuluh.
SAY_SYLLABLE = {
    "a": "[['a]]", "i": "[['i]]", "o": "[['o]]", "u": "[['u]]",
    "vi": "[[v'i]]", "xi": "[[s'i]]", "ci": "[[tS'i]]", "li": "[[l'i]]",
    "mi": "[[m'i]]", "di": "[[d'i]]",
    # The Quran's q is said as a Malay k, never the English "kw"; gh is the voiced [ɣ], not g + h.
    "qur": "[[k'uR]]", "magh": "[[m'aQ]]",
    # Malay writes both e sounds alike; a bare e in these syllables is the pepet (schwa).
    "e": "[['@]]", "em": "[['@m]]", "se": "[[s'@]]", "sem": "[[s'@m]]", "lem": "[[l'@m]]",
    "te": "[[t'@]]", "ke": "[[k'@]]",
    # and in these the taling (as in "monyet").
    "nyet": "[[n^'et]]",
}
# Syllable clips named after how they sound where the spelling alone is ambiguous.
SAY_SYLLABLE_FILE = {"e-taling": "[['e]]", "me-taling": "[[m'e]]", "te-taling": "[[t'e]]"}
# Letter names espeak says wrongly ("alef", "simpol"), or as another letter: ghain with [ɣ] and
# qaf with [q], so that neither sounds like ga or kaf.
SAY_NAME = {"alif": "[['alif]]", "ha simpul": "[[h'a s'impul]]", "ghain": "[[Q'aIn]]", "qaf": "[[q'af]]"}
# Letters of Arabic loanwords that are not in the alphabet deck, named for spelling out.
SPELL_EXTRA = {"ئ": "hamzah"}
# Whole words espeak reads with the wrong syllables; every other word is said as its syllables joined.
# The hamzah and the ain are heard as a glottal stop between two vowels (Qur-an, Ka-a-bah).
SAY_WORD = {
    "xilofon": "[[silof'on]]",
    "quran": "[[kuR?'an]]",
    "kaabah": "[[ka?'abah]]",
    "doa": "[[d'o?a]]",
    "air": "[['a?iR]]",
    "belon": "[[b@l'on]]",
}
# Jawi letters that can stand for a vowel, and those that open a syllable beginning with a vowel.
VOWEL_LETTERS = set("اويىءئ")
VOWEL_ONSETS = set("اءعئ")
DIGRAPHS = ("ng", "ny", "sy", "kh", "gh")
SOX_TRIM = ["silence", "1", "0.01", "0.5%", "reverse", "silence", "1", "0.01", "0.5%", "reverse", "pad", "0.02", "0.08"]
# Spelled Jawi words are said a little brisker so that every word is spelt in about 4 s;
# words of four syllables or more a little brisker still.
SPELL_SPEED = {"spelt": ["-s", "165"], "spelt-long": ["-s", "190"]}


def load(path):
    with open(path, encoding="utf-8") as f:
        return json.load(f)


LOUDNESS = load(os.path.join(ROOT, "audio", "loudness.json"))
# Names are made a little shorter than the check allows, as the encoder may add a sample or two.
NAME_SECONDS = LOUDNESS["nameSpeechAtMostSeconds"] - 0.02


def phonemes(text, _cache={}):
    """What espeak will say for a text or a [[...]] phoneme string, without stress marks."""
    if text not in _cache:
        out = subprocess.run(["espeak-ng", "-v", "ms", "-q", "-x", text],
                             capture_output=True, text=True, check=True).stdout
        _cache[text] = re.sub(r"[\s'_,|]", "", out)
    return _cache[text]


def syllable_recipe(syllable, path):
    stem = os.path.splitext(os.path.basename(path))[0]
    key = syllable.lower().strip()
    return SAY_SYLLABLE_FILE.get(stem) or SAY_SYLLABLE.get(key, key)


def joined_recipe(rumi, syllables):
    """The word as its syllable clips say them, run together with Malay stress (the penult, unless
    that is a pepet), so "ku" + "cing" blends into the "kucing" of the word clip."""
    if rumi.lower() in SAY_WORD:
        return SAY_WORD[rumi.lower()]
    words, rest = [], list(syllables)
    for part in rumi.split(" "):
        taken, spelt = [], ""
        while rest and len(spelt) < len(part):
            spelt += rest[0][0].strip()
            taken.append(rest.pop(0))
        sounds = [phonemes(syllable_recipe(s, p)) for s, p in taken]
        stress = len(sounds) - 2 if len(sounds) > 1 and "@" not in sounds[-2] else len(sounds) - 1
        words.append("".join(("'" if i == stress else "") + x for i, x in enumerate(sounds)))
    return "[[" + " ".join(words) + "]]"


def units(syllable):
    """A syllable as sound units: digraph consonants stay one unit."""
    out, i, text = [], 0, syllable.lower().strip()
    while i < len(text):
        unit = text[i:i + 2] if text[i:i + 2] in DIGRAPHS else text[i]
        out.append(unit)
        i += len(unit)
    return out


def split_jawi(jawi, syllables):
    """The Jawi letters of each syllable, matched sound by sound: a consonant takes one letter,
    a vowel none, one or two vowel letters, and a syllable that starts with a vowel may open with
    alif, hamzah or ain. None when the spelling does not fit the syllables."""
    letters = [ch for ch in jawi if ch != " "]
    plan = []
    for index, syllable in enumerate(syllables):
        parts = units(syllable)
        if parts and parts[0] in "aeiou":
            plan.append((index, "onset"))
        for unit in parts:
            plan.append((index, "vowel" if unit in "aeiou" else unit))

    def fits(unit, letter):
        # A word's last k is a glottal stop, and Arabic loanwords may write it with hamzah (وضوء).
        if unit == "k":
            return letter not in VOWEL_LETTERS or letter == "ء"
        if unit == "w":
            return letter == "و"
        if unit == "y":
            return letter == "ي"
        return letter not in VOWEL_LETTERS

    def walk(step, at):
        if step == len(plan):
            return [] if at == len(letters) else None
        index, unit = plan[step]
        if unit == "onset":
            options = [1, 0] if at < len(letters) and letters[at] in VOWEL_ONSETS else [0]
        elif unit == "vowel":
            # A hamzah before a syllable that starts with a vowel opens that syllable (اءير: a-ir).
            opens_next = step + 1 < len(plan) and plan[step + 1][1] == "onset"
            options = [n for n in (1, 0, 2) if all(ch in VOWEL_LETTERS for ch in letters[at:at + n]) and at + n <= len(letters)
                       and not (opens_next and n and letters[at + n - 1] in "ءئ")]
        else:
            options = [1] if at < len(letters) and fits(unit, letters[at]) else []
        for n in options:
            rest = walk(step + 1, at + n)
            if rest is not None:
                return [(index, letters[at:at + n])] + rest
        return None

    found = walk(0, 0)
    if found is None:
        return None
    groups = [[] for _ in syllables]
    for index, taken in found:
        groups[index].extend(taken)
    return groups


def spelt_recipe(word, names):
    """"kaf wau ku, ca ya nga cing; kucing": each syllable's letters, then the syllable, then the word.
    Short pauses only, so that the child hears one word, not a list."""
    said = joined_recipe(word["rumi"], list(zip(word["sukuKata"], word["syllableVoices"])))
    groups = split_jawi(word["jawi"], word["sukuKata"])
    if groups is None:
        raise SystemExit(f"cannot match the Jawi {word['jawi']} of {word['rumi']} to its syllables {word['sukuKata']}")
    parts = []
    for syllable, path, letters in zip(word["sukuKata"], word["syllableVoices"], groups):
        spoken = " ".join(SAY_NAME.get(names[ch], names[ch]) for ch in letters if ch in names)
        parts.append(f"{spoken} {syllable_recipe(syllable, path)}")
    if len(parts) == 1:
        return f"{parts[0]}."
    return ", ".join(parts) + f"; {said}."


def word_recipe(word, path, known):
    """A word clip says its word; one named for more ("words/dua-epal.ogg") says that phrase, each
    deck word in it said as its syllables joined (known: Rumi word -> its deck entry)."""
    stem = os.path.splitext(os.path.basename(path))[0]
    rumi = word["rumi"].lower()
    if stem == rumi.replace(" ", "-") or rumi.replace(" ", "-") not in stem:
        return joined_recipe(word["rumi"], list(zip(word["sukuKata"], word["syllableVoices"])))
    before, after = stem.split(rumi.replace(" ", "-"), 1)
    said = []
    for part in [*before.split("-"), rumi, *after.split("-")]:
        if part == rumi:
            said.append(joined_recipe(word["rumi"], list(zip(word["sukuKata"], word["syllableVoices"]))))
        elif part in known:
            said.append(joined_recipe(part, list(zip(known[part]["sukuKata"], known[part]["syllableVoices"]))))
        elif part:
            said.append(SAY_WORD.get(part, part))
    return " ".join(said)


def said_as_decks(text, known):
    """A pool's name, each word of it that a deck teaches said as that deck says it."""
    said = []
    for part in text.split(" "):
        entry = known.get(part.lower())
        if entry is not None and entry["rumi"].lower() == part.lower():
            said.append(joined_recipe(entry["rumi"], list(zip(entry["sukuKata"], entry["syllableVoices"]))))
        else:
            said.append(SAY_WORD.get(part.lower(), part))
    return " ".join(said)


def jobs():
    """(clip path, text to speak, narrator, kind) for every clip the content names."""
    found = {}

    def add(path, text, narrator=ONE_VOICE, kind="word"):
        if path and path not in found:
            found[path] = (text, narrator, kind)

    decks = {name[:-5]: load(os.path.join(ROOT, "decks", name))
             for name in sorted(os.listdir(os.path.join(ROOT, "decks"))) if name.endswith(".json")}
    jawi_names = {card["label"]: card["name"] for card in decks.get("huruf-jawi", {}).get("cards", [])}
    names = {**SPELL_EXTRA, **jawi_names}
    known = {w["rumi"].lower(): w for deck in decks.values() for card in deck["cards"] for w in card["words"]}
    # Deck words first: the clips they share with the pools are said the deck's way.
    for deck in decks.values():
        for card in deck["cards"]:
            for word in card["words"]:
                add(word["voice"], word_recipe(word, word["voice"], known))
                add(word["voiceJawi"], spelt_recipe(word, names), kind="spelt-long" if len(word["sukuKata"]) > 3 else "spelt")
                for syllable, path in zip(word["sukuKata"], word["syllableVoices"]):
                    add(path, syllable_recipe(syllable, path))
    for deck in decks.values():
        for card in deck["cards"]:
            label = card["label"]
            # A capital Rumi letter alone is read as its Malay name ("bi", "eic").
            letter = label[0] if deck["topic"] == "letters" and label.isascii() else card["name"]
            words = {w["rumi"]: w for w in card["words"]}
            if letter in words:
                letter = joined_recipe(letter, list(zip(words[letter]["sukuKata"], words[letter]["syllableVoices"])))
            for narrator, path in zip(NARRATORS, card.get("letterVoices") or []):
                add(path, SAY_NAME.get(letter, letter), narrator, kind="name")
    for name in sorted(os.listdir(os.path.join(ROOT, "pools"))):
        if name.endswith(".json"):
            for entry in load(os.path.join(ROOT, "pools", name))["entries"]:
                add(entry.get("voice"), said_as_decks(entry["name"], known))
    for phrase in load(os.path.join(ROOT, "audio", "phrases.json"))["phrases"]:
        # A narrator's own greeting is said in that narrator's voice.
        add(phrase["voice"], phrase["text"], phrase.get("narrator", ONE_VOICE))
    return found


def settings(narrator, kind):
    return NARRATORS[narrator] + SPELL_SPEED.get(kind, [])


def fingerprint(text, narrator, kind):
    made_with = " ".join(settings(narrator, kind) + SOX_TRIM + [f"lufs {LOUDNESS['voiceLufs']}"])
    if kind == "name":
        made_with += f" at most {NAME_SECONDS} s, espeak faster first"
    return hashlib.sha1(f"{made_with}|{text}".encode("utf-8")).hexdigest()[:16]


def level(source, target, lufs, quality):
    """Writes source to target at the integrated loudness asked for, measured on the encoded clip
    as the game's content check measures it; a limiter keeps the rare loud peak under full scale
    instead of letting it clip."""
    start, peak, _ = loudness.measure(source)
    gain = lufs - start
    for _ in range(4):
        limit = ["compand", "0.002,0.1", "-6,-6,-1.5,-2,0,-1.5", "0", "-90", "0.002"] if peak + gain > -1.5 else []
        subprocess.run(["sox", source, "-C", str(quality), target, "gain", f"{gain:.2f}", *limit], check=True)
        got, got_peak, _ = loudness.measure(target)
        if abs(got - lufs) < 0.1 and got_peak <= -1:
            return
        gain += lufs - got


def say(text, narrator, kind, target, tmp):
    """Speaks the text, trims its silence and levels it. A name that speaks too long to end before
    the card's word is said again faster: by espeak first (at most a fifth faster, which keeps the
    voice natural), then by sox's tempo (pitch kept) for what is left."""
    wav = os.path.join(tmp, "say.wav")
    trimmed = os.path.join(tmp, "trimmed.wav")
    speed = None
    tempo = 1.0
    while True:
        faster_speech = ["-s", str(speed)] if speed else []
        subprocess.run(["espeak-ng", *settings(narrator, kind), *faster_speech, "-w", wav, text], check=True)
        faster = ["tempo", "-s", f"{tempo:.3f}"] if tempo > 1 else []
        subprocess.run(["sox", wav, trimmed, *faster, *SOX_TRIM], check=True)
        level(trimmed, target, LOUDNESS["voiceLufs"], 0)
        spoken = loudness.measure(target)[2]
        if kind != "name" or spoken <= NAME_SECONDS or tempo > 1.6:
            return
        if speed is None:
            base = int(settings(narrator, kind)[settings(narrator, kind).index("-s") + 1])
            speed = round(base * min(1.2, spoken / NAME_SECONDS * 1.01))
        else:
            tempo *= spoken / NAME_SECONDS * 1.01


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
        for path, (text, narrator, kind) in sorted(todo.items()):
            if show:
                said = subprocess.run(["espeak-ng", *settings(narrator, kind), "-q", "-x", text],
                                      capture_output=True, text=True, check=True).stdout.strip()
                print(f"{path}\t{text}\t{said}")
            key = fingerprint(text, narrator, kind)
            target = os.path.join(ROOT, path)
            if made.get(path) == key and os.path.exists(target):
                continue
            os.makedirs(os.path.dirname(target), exist_ok=True)
            say(text, narrator, kind, target, tmp)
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
