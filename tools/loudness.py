"""Integrated loudness (ITU-R BS.1770: K-weighting, 400 ms blocks every 100 ms, the absolute gate
at -70 LUFS and the relative gate 10 LU under), measured on the decoded samples exactly as the
game's --check-content measures it, so a clip the tools level passes the check.

Needs: sox (to decode). Used by make_voices.py and make_sounds.py; run alone it prints each file's
loudness, peak and length of speech:   python3 tools/loudness.py FILE...
"""
import array
import math
import subprocess
import sys


def k_weighting(rate):
    """The two biquads of the K-weighting (a high shelf, then a high pass) for a sample rate:
    each (b0, b1, b2, a1, a2) with a0 = 1, derived from the analogue prototype so that any rate works."""
    k = math.tan(math.pi * 1681.974450955533 / rate)
    q = 0.7071752369554196
    vh = 10 ** (3.999843853973347 / 20)
    vb = vh ** 0.4996667741545416
    a0 = 1 + k / q + k * k
    shelf = ((vh + vb * k / q + k * k) / a0, 2 * (k * k - vh) / a0, (vh - vb * k / q + k * k) / a0,
             2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0)
    k = math.tan(math.pi * 38.13547087602444 / rate)
    q = 0.5003270373238773
    a0 = 1 + k / q + k * k
    high_pass = (1.0, -2.0, 1.0, 2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0)
    return shelf, high_pass


def decode(path):
    """(rate, channels, interleaved float samples) of any file sox reads."""
    rate = int(subprocess.run(["soxi", "-r", path], capture_output=True, text=True, check=True).stdout)
    channels = int(subprocess.run(["soxi", "-c", path], capture_output=True, text=True, check=True).stdout)
    samples = array.array("f")
    samples.frombytes(subprocess.run(["sox", path, "-t", "f32", "-"], capture_output=True, check=True).stdout)
    return rate, channels, samples


def weighted_squares(samples, rate):
    """The K-weighted signal of one channel, squared."""
    (b0, b1, b2, a1, a2), (c0, c1, c2, d1, d2) = k_weighting(rate)
    x1 = x2 = y1 = y2 = z1 = z2 = 0.0
    out = array.array("d", bytes(8 * len(samples)))
    for i, x in enumerate(samples):
        y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2
        z = c0 * y + c1 * y1 + c2 * y2 - d1 * z1 - d2 * z2
        x2, x1, y2, y1, z2, z1 = x1, x, y1, y, z1, z
        out[i] = z * z
    return out


def integrated(rate, channels, samples):
    """Integrated loudness in LUFS. A clip shorter than one block is measured as one block of its
    own length, so a short tap or letter name still has a loudness. None for silence."""
    squares = [weighted_squares(samples[c::channels], rate) for c in range(channels)]
    frames = len(squares[0]) if squares else 0
    if frames == 0:
        return None
    step = int(round(0.1 * rate))
    block = 4 * step
    starts = range(0, frames - block + 1, step) if frames >= block else [0]
    length = min(block, frames)
    powers = []
    for start in starts:
        powers.append(sum(math.fsum(ch[start:start + length]) for ch in squares) / length)

    def loudness(power):
        return -0.691 + 10 * math.log10(power) if power > 0 else -math.inf

    kept = [p for p in powers if loudness(p) > -70]
    if not kept:
        return None
    threshold = loudness(sum(kept) / len(kept)) - 10
    kept = [p for p in kept if loudness(p) > threshold]
    return loudness(sum(kept) / len(kept))


def peak_db(samples):
    peak = max((abs(x) for x in samples), default=0.0)
    return 20 * math.log10(peak) if peak > 0 else -math.inf


def speech_seconds(rate, channels, samples, threshold=0.005):
    """Seconds from the first to the last sample louder than the threshold (the level the voice
    tool trims silence at): how long a clip speaks, without its padding."""
    loud = [i for i, x in enumerate(samples) if abs(x) > threshold]
    return 0.0 if not loud else (loud[-1] // channels - loud[0] // channels + 1) / rate


def measure(path):
    """(integrated loudness in LUFS or None, sample peak in dBFS, seconds of speech) of a file."""
    rate, channels, samples = decode(path)
    return integrated(rate, channels, samples), peak_db(samples), speech_seconds(rate, channels, samples)


if __name__ == "__main__":
    for name in sys.argv[1:]:
        lufs, peak, seconds = measure(name)
        print(f"{name}\t{lufs if lufs is None else round(lufs, 2)} LUFS\tpeak {peak:.2f} dBFS\t{seconds:.3f} s")
