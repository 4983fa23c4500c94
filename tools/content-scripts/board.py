"""A Python model of the game's board generator, used to check level sources.

It follows the game's rules step by step (sizing, choice of answer, anchor,
orientation, laying, retries) so that a level can be judged before it ships:
every answer laid, no letter lost, a first board with a word to form.
"""

import math
import struct

SPACE = " "


def normalise(s):
    return s.replace(" ", "").replace("\u0622", "\u0627").replace("\u0626", "\u06cc")


def f32(x):
    return struct.unpack("f", struct.pack("f", x))[0]


def round_half_even(x):
    return int(round(x))  # Python's round is half-to-even


def cs_mod(a, b):
    """Remainder with the sign of the dividend, as in C#."""
    r = abs(a) % abs(b)
    return -r if a < 0 else r


def sort_answers(answers):
    a = list(answers)
    if len(a) == 3:
        def cx(i, j):
            if len(a[i]) > len(a[j]):
                a[i], a[j] = a[j], a[i]
        cx(0, 1)
        cx(0, 2)
        cx(1, 2)
        return a
    return sorted(a, key=len)  # stable


def seed_of(w, h, f, level_number):
    if w == -1 and h == -1 and f == -1:
        return level_number
    return abs(w) + abs(h) + abs(f)


class Letter:
    __slots__ = ("ch", "col", "answer")

    def __init__(self, ch, answer=0):
        self.ch = ch
        self.answer = answer


class Placed:
    def __init__(self, word, direction, orientation, start_block, letters):
        self.word = word
        self.direction = direction
        self.orientation = orientation
        self.start_block = start_block
        self.letters = letters


class BuildError(Exception):
    pass


class Generator:
    def __init__(self, answers_sorted, w, h, f, eo, seed, normal=True):
        self.answers = answers_sorted  # raw, in loaded order
        conv = []
        for a in answers_sorted:
            n = normalise(a)
            if n not in conv:
                conv.append(n)
        self.converted = conv
        self.W, self.H, self.F, self.EO = w, h, f, eo
        self.I = seed
        self.normal = normal

    # -- helpers over the raw answers
    def longest(self):
        best = self.answers[0]
        for a in self.answers[1:]:
            if len(a) > len(best):
                best = a
        return best

    def small_count(self):
        lim = len(self.longest()) // 2 + 1
        return sum(1 for a in self.answers if len(a) <= lim)

    def size(self):
        lens = [len(a.replace(" ", "")) for a in self.answers]
        S = sum(lens)
        L = max(lens)
        if self.H == -2 or self.W == -2:
            width = max(L, round_half_even(f32(math.sqrt(S))) + 1)
            height = round_half_even(f32(f32(S) / f32(width))) + 1
            return width, height
        q = int(math.floor(f32(f32(S) / f32(L))))
        M = max(L, q)
        m = cs_mod(self.I, 5)
        if self.I < 0:
            return 0, 0
        return [(L, M), (M, L), (L + 1, M), (M, L + 1), (L + 1, M + 1)][m]

    # -- board primitives (columns are lists of Letter, bottom first)
    def col_of(self, letter):
        for ci, col in enumerate(self.board):
            for ri, x in enumerate(col):
                if x is letter:
                    return ri, ci
        return None

    def set_letter_at(self, col, letter, row):
        if row < 0 or row >= len(col):
            raise BuildError("row outside column")
        if col[row].ch == SPACE:
            col[row] = letter
        else:
            col.insert(row, letter)
            if col[-1].ch == SPACE:
                col.pop()

    def blanks(self, col):
        return sum(1 for x in col if x.ch == SPACE)

    def valid_vertical(self, word):
        return any(self.blanks(c) >= len(word) for c in self.board)

    def valid_in_stack(self, length, col):
        if col < 0 or col >= len(self.board):
            return False
        extra = 0 if self.words == 1 else (1 if self.words == 2 else 2)
        return self.blanks(self.board[col]) >= length + extra

    def any_blank_stack(self):
        return any(all(x.ch == SPACE for x in c) for c in self.board)

    def shift_left(self, c):
        self.board.insert(c, [Letter(SPACE) for _ in range(self.th)])
        self.board.pop()

    def placable(self, length, cell):
        r, c = cell
        for i in range(self.tw):
            if self.valid_in_stack(length, c - i):
                return (r, c - i)
        return cell

    def not_falling(self, sp_right, length, cell):
        r, c = cell
        for i in range(length):
            cc = c - i if sp_right else c + i
            col = self.board[cc]
            for rr in range(r):
                if rr >= len(col) or col[rr].ch == SPACE:
                    return False
        return True

    def not_falling_cell(self, sp_right, length, cell):
        r, c = cell
        cands = range(c, self.tw) if sp_right else range(c, -1, -1)
        last = cell
        for cc in cands:
            last = (r, cc)
            if self.not_falling(sp_right, length, last):
                return last
        return last

    def check_height(self):
        self.th = max([self.th] + [len(c) for c in self.board])
        for c in self.board:
            while len(c) < self.th:
                c.append(Letter(SPACE))

    def orientation(self, word, desired, step):
        def pref_h():
            if len(word) <= self.tw:
                return "H"
            return "V" if self.valid_vertical(word) else "X"

        def pref_v():
            if self.valid_vertical(word):
                return "V"
            return "H" if len(word) <= self.tw else "X"

        if self.EO:
            return pref_h() if step % 2 == 0 else pref_v()
        return pref_v() if desired == "V" else pref_h()

    def next_word(self, step, remaining):
        b = -1
        if self.F >= 0:
            digits = str(self.F)
            if step < len(digits):
                b = int(digits[step]) - 1
        if step == 0:
            s = self.small_count()
            if b == -1 or b >= len(remaining):
                if len(remaining) - s <= 0:
                    raise BuildError("no long answer for the first step")
                b = cs_mod(self.I, len(remaining) - s) + s
        elif b == -1 or b >= len(remaining):
            b = cs_mod(self.chars + self.I - step, self.words)
        return remaining[b]

    def start_block(self, step, placed, k):
        n = len(placed[k].word)
        if n == 2:
            n = 3
        if n - 2 <= 0:
            raise BuildError("anchor of one letter")
        r = cs_mod(self.chars, n - 2)
        return r + 1 if step % 2 == 0 else n - 2 - r

    def build_once(self):
        w, h = self.size()
        self.tw = self.W if self.W > 0 else w
        self.th = self.H if self.H > 0 else h
        self.board = [[Letter(SPACE) for _ in range(self.th)] for _ in range(self.tw)]
        self.words = len(self.converted)
        self.chars = sum(len(x) for x in self.converted)
        remaining = list(self.converted)
        placed = []
        skipped = []
        all_letters = []
        raw_longest = len(self.longest())
        for step in range(len(self.converted)):
            word = self.next_word(step, remaining)
            chosen = word
            g = cs_mod(self.I, 2) + len(word) % 2
            direction = "N"
            if g == 2:
                word = word[::-1]
                direction = "R"
            if step > 0:
                if not placed:
                    raise BuildError("first answer not laid")
                k = abs(self.chars + step + raw_longest) % len(placed)
                anchor = placed[k]
                b = self.start_block(step, placed, k)
                ref = anchor.letters[b] if anchor.orientation == "H" else anchor.letters[-1]
                pos = self.col_of(ref)
                if pos is None:
                    raise BuildError("anchor letter lost")
                cell = pos
                desired = "H" if self.chars % 3 != 0 else "V"
                sp_right = step % 2 == 1
            else:
                cell, b, desired, sp_right = (0, 0), 0, "H", True
            o = self.orientation(word, desired, step)
            laid = []
            if o == "X":
                skipped.append(chosen)
            elif o == "V":
                if self.any_blank_stack():
                    cell = (0, cell[1])
                    self.shift_left(cell[1])
                p = self.placable(len(word), cell)
                col = self.board[p[1]]
                for ch in word:
                    L = Letter(ch, step)
                    self.set_letter_at(col, L, p[0])
                    laid.append(L)
            else:
                r, c = cell
                if sp_right:
                    if c + 1 < len(word):
                        c = len(word) - 1
                else:
                    if self.tw - c < len(word):
                        c = self.tw - len(word)
                cr, cc = self.not_falling_cell(sp_right, len(word), (r, c))
                for i, ch in enumerate(word):
                    col_i = cc - i if sp_right else cc + i
                    L = Letter(ch, step)
                    self.set_letter_at(self.board[col_i], L, cr)
                    laid.append(L)
            if o != "X":
                placed.append(Placed(chosen, direction, o, b, laid))
                all_letters.extend(laid)
            self.words -= 1
            self.chars -= len(chosen)
            remaining.remove(chosen)
            self.check_height()
        # letters lost with a dropped column
        present = set(id(x) for c in self.board for x in c)
        lost = sum(1 for x in all_letters if id(x) not in present)
        board = [[x.ch for x in c if x.ch != SPACE] for c in self.board]
        board = [c for c in board if c]
        return board, placed, skipped, lost

    def build(self):
        try_count = 0
        while True:
            board, placed, skipped, lost = self.build_once()
            if try_count <= 49:
                limit = max(9, len(self.longest().replace(" ", "")) + 2)
                if not self.normal and self.W >= 12:
                    limit = 11
                if max(len(c) for c in board) > limit:
                    self.I += 1
                    try_count += 1
                    continue
            return board, placed, skipped, lost, try_count


def solvable(board, words):
    """Words that can be formed on the board now, as straight runs in any of the four reading directions."""
    out = []
    for w in words:
        if _formable(board, w):
            out.append(w)
    return out


def _formable(board, w):
    n = len(w)
    for c, col in enumerate(board):
        for r, ch in enumerate(col):
            if ch != w[0]:
                continue
            # row, rightward (ascending column) and leftward
            for d in (1, -1):
                s = []
                cc = c
                while 0 <= cc < len(board) and r < len(board[cc]) and len(s) < n:
                    s.append(board[cc][r])
                    cc += d
                if "".join(s) == w:
                    return True
            # column, downward and upward
            down = "".join(col[rr] for rr in range(r, max(r - n, -1), -1))
            if down == w:
                return True
            up = "".join(col[r:r + n])
            if up == w:
                return True
    return False


def remove_word(board, w):
    """Remove one formable occurrence of w, let the tiles fall and close empty columns."""
    n = len(w)
    cells = None
    for c, col in enumerate(board):
        for r, ch in enumerate(col):
            if ch != w[0] or cells:
                continue
            for d in (1, -1):
                s, cs = [], []
                cc = c
                while 0 <= cc < len(board) and r < len(board[cc]) and len(s) < n:
                    s.append(board[cc][r])
                    cs.append((cc, r))
                    cc += d
                if "".join(s) == w:
                    cells = cs
                    break
            if cells:
                break
            rows = list(range(r, max(r - n, -1), -1))
            if "".join(col[rr] for rr in rows) == w:
                cells = [(c, rr) for rr in rows]
                break
            if "".join(col[r:r + n]) == w:
                cells = [(c, rr) for rr in range(r, r + n)]
                break
        if cells:
            break
    if not cells:
        return None
    kill = set(cells)
    nb = []
    for c, col in enumerate(board):
        nc = [ch for r, ch in enumerate(col) if (c, r) not in kill]
        if nc:
            nb.append(nc)
    return nb


def play_through(board, words):
    """Greedy play: True when every word can be found in turn without a shuffle."""
    left = list(words)
    while left:
        ok = solvable(board, left)
        if not ok:
            return False
        w = ok[0]
        board = remove_word(board, w)
        left.remove(w)
    return True


def judge(answers, w, h, f, eo, level_number, normal=True):
    srt = sort_answers(answers)
    seed = seed_of(w, h, f, level_number)
    g = Generator(srt, w, h, f, eo, seed, normal)
    try:
        board, placed, skipped, lost, tries = g.build()
    except BuildError as e:
        return {"ok": False, "error": str(e)}
    if tries >= 50:
        # as the game: the last seed's board is kept however tall, which validate rejects
        return {"ok": False, "error": "every build is too tall: the retries run out"}
    words = [p.word for p in placed]
    first = solvable(board, words)
    return {
        "ok": not skipped and lost == 0 and bool(first),
        "skipped": skipped,
        "lost": lost,
        "first": first,
        "clean": play_through(board, words) if not skipped and lost == 0 else False,
        "board": board,
        "tries": tries,
        "height": max(len(c) for c in board),
        "width": len(board),
    }
