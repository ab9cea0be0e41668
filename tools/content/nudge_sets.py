#!/usr/bin/env python3
"""Derives table sets 02 and 03 from 01: the same rows, tuning values moved a little.

Run from the repository root after build_tables.py: python3 tools/content/nudge_sets.py
Only the numbers listed here change; keys, references, enumerations and texts stay as in 01.
"""
import json
import os

ROOT = os.path.join(os.path.dirname(__file__), '..', '..')
TABLES = os.path.join(ROOT, 'content', 'Config', 'Tables')

# table -> field -> factor per set; ints are rounded and kept at least 1 when they were positive.
NUDGES = {
    '02': {
        'tblglobal': {'Hex_GameMaxTime': 1.1, 'Hex_GameStartGold': 1.2, 'Hex_SkillGCD': 0.9,
                      'Hex_CostSilverShopB': 0.9, 'Hex_CostGoldShopB': 0.9, 'Hex_SkillTicket_Reward': 1.34},
        'tblbuildingcardlv': {'charge': 0.95, 'gold': 1.1},
        'tblenemypower': {'GoldRatio': 0.95, 'buildMinCD': 1.05, 'buildMaxCD': 1.05},
        'tblarena': {'winAddCup': 1.1, 'winAddExp': 1.1},
        'tblarenachest': {'openTime': 0.8},
        'tblskillcard': {'weight': 1.1},
        'tblhextalentlevel': {'Cost': 0.9},
        'tblplayerlevel': {'exp': 0.9, 'ADGold': 1.1},
    },
    '03': {
        'tblglobal': {'Hex_GameMaxTime': 0.9, 'Hex_AdGridRate': 1.5, 'Hex_SkillStartCD': 0.8,
                      'Hex_RefreshCountShopA': 1.34},
        'tblbuildingcardlv': {'charge': 1.05, 'gold': 1.0},
        'tblenemypower': {'GoldRatio': 1.05, 'SpellMinCD': 0.9, 'SpellMaxCD': 0.9},
        'tblarena': {'loseReduceCup': 0.8},
        'tblarenachest': {'openTime': 1.2},
        'tblhexshopa': {'discount': 0.9},
        'tblhextalent': {'Value': 1.1},
        'tblplayerlevel': {'exp': 1.1, 'ADWood': 1.2},
    },
}


def nudge(value, factor):
    if isinstance(value, bool):
        return value
    if isinstance(value, int):
        moved = int(round(value * factor))
        return max(moved, 1) if value > 0 else moved
    if isinstance(value, float):
        return round(value * factor, 3)
    return value


def main():
    src = os.path.join(TABLES, '01')
    for set_name, tables in NUDGES.items():
        dst = os.path.join(TABLES, set_name)
        os.makedirs(dst, exist_ok=True)
        for file in sorted(os.listdir(src)):
            with open(os.path.join(src, file), encoding='utf-8') as f:
                rows = json.load(f)
            for field, factor in tables.get(file[:-5], {}).items():
                for row in rows:
                    row[field] = nudge(row[field], factor)
            with open(os.path.join(dst, file), 'w', encoding='utf-8') as f:
                json.dump(rows, f, ensure_ascii=False, indent=2)
                f.write('\n')
        print('wrote set', set_name)


if __name__ == '__main__':
    main()
