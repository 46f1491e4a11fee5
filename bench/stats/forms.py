#!/usr/bin/env python3
"""Writes the request bodies of the statistics service load test, one URL-encoded form per line.

usage: forms.py KIND COUNT LAYOUTS_TSV > bodies.txt   (KIND: upload, layout, page, themes)
Players are the seeded ones (seed.py): key2 1..10000, key1 = key2 * 7 + 1, key3 = key2 * 13 + 5.
The check numbers follow src/core/Globals/ServiceContract.cs.
"""
import random
import sys
import urllib.parse

PLAYERS = 10000
M32 = 0xFFFFFFFF


def to_int32(v):
    v &= M32
    return v - (1 << 32) if v & 0x80000000 else v


def ascii_crc(text):
    if not text:
        return 0
    total = 0
    for i, ch in enumerate(text):
        total = to_int32(total + ord(ch) * (i * 7 + 13))
    # C#: remainder of a truncating division
    r = abs(total) % 999983
    return -r if total < 0 else r


def mix(h, word):
    return ((h ^ (word & M32)) * 0x01000193) & M32


def finish(h):
    h ^= h >> 16
    h = (h * 0x85EBCA6B) & M32
    h ^= h >> 13
    h = (h * 0xC2B2AE35) & M32
    h ^= h >> 16
    return h & 0x7FFFFFFF


def statistic_crc(k1, k2, k3, theme, layout, layout_crc, score, time, state, difficulty):
    h = mix(0x811C9DC5, 0x52)
    for w in (k1, k2, k3, ascii_crc(theme), ascii_crc(layout), layout_crc, score, time, state, difficulty):
        h = mix(h, w)
    return finish(h)


def keys(key2):
    return key2 * 7 + 1, key2, key2 * 13 + 5


def main():
    kind, count, table = sys.argv[1], int(sys.argv[2]), sys.argv[3]
    layouts = [line.rstrip("\n").split("\t") for line in open(table, encoding="utf-8").readlines()[1:] if line.strip()]
    tiles = {}
    tiles_path = table.rsplit("/", 1)[0] + "/layout-tiles.tsv" if "/" in table else "layout-tiles.tsv"
    for line in open(tiles_path, encoding="utf-8").readlines()[1:]:
        t, i, n = line.rstrip("\n").split("\t")
        tiles[(t, i)] = int(n)
    rnd = random.Random(20261225)
    out = sys.stdout
    for n in range(count):
        k1, k2, k3 = keys(rnd.randint(1, PLAYERS))
        difficulty = rnd.randint(1, 3)
        theme, index, name, checksum = rnd.choice(layouts)
        if kind == "upload":
            score = rnd.randint(0, 200000)
            time = rnd.randint(tiles[(theme, index)] // 4 + 1, 3000)
            form = dict(key1=k1, key2=k2, key3=k3, theme=theme, layout=name, layoutCRC=checksum, score=score, time=time,
                        state=1, difficulty=difficulty,
                        statisticCRC=statistic_crc(k1, k2, k3, theme, name, int(checksum), score, time, 1, difficulty),
                        date=20260101 + rnd.randint(0, 27), random=rnd.randint(-2**31, 2**31 - 1))
        elif kind == "layout":
            form = dict(requestType=11, difficulty=difficulty, theme=theme, layout=name, key1=k1, key2=k2, key3=k3)
        elif kind == "page":
            form = dict(requestType=12, difficulty=difficulty, theme=theme, layoutsPage=rnd.randint(0, 4), key1=k1, key2=k2, key3=k3)
        elif kind == "themes":
            form = dict(requestType=15, difficulty=difficulty, key1=k1, key2=k2, key3=k3)
        else:
            raise SystemExit("unknown kind " + kind)
        out.write(urllib.parse.urlencode(form) + "\n")


if __name__ == "__main__":
    main()
